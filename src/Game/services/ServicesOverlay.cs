using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The game-services client's two screens, drawn over every screen of the game: the leaderboard (this
/// machine's profiles, best first, with the dates of their scores and the signed-in player's row marked) and
/// the achievements (the online ones, then the game's milestones, each with its check mark). Built once and
/// reused; the rows are filled when a screen opens, not every frame.
/// </summary>
public sealed class ServicesOverlay
{
    public const string RootName = "ServicesOverlay";
    public const string CloseName = "ServicesClose";
    public const string TitleName = "ServicesTitle";
    public const int TopRows = 10;

    /// <summary>One line of the achievements screen; <paramref name="date"/> is when it was reached, if known.</summary>
    public readonly record struct AchievementLine(string title, string detail, bool reached, DateTime? date);

    /// <summary>One row as shown, for tests and the report: its cells and whether it is marked.</summary>
    public readonly record struct ShownRow(string first, string second, string third, string fourth, bool marked);

    const int RowCount = TopRows + 2;   // the top rows, a gap and the player's own row below them
    // Twelve rows (the top ten, a gap, the player's own) and the card's margin must end above the footer.
    const float RowHeight = 37, RowTop = 58;

    static readonly Color Gold = new(1f, 0.82f, 0.25f);
    static readonly Color Dim = new(1, 1, 1, 0.6f);
    static readonly Color RowColor = new(1, 1, 1, 0.06f);
    static readonly Color OwnRowColor = new(0.2f, 0.72f, 0.35f, 0.55f);
    static readonly Color HeaderColor = new(0, 0, 0, 0);

    readonly SceneObject _root;
    readonly UiText _title, _subtitle, _empty;
    readonly Row[] _rows = new Row[RowCount];
    readonly Row _header;
    readonly UiImage _table;

    public SceneObject Root => _root;
    public bool Visible => _root.activeSelf;
    public string Title => _title.text;
    public string Subtitle => _subtitle.text;
    public UiButton CloseButton { get; }

    sealed class Row
    {
        public SceneObject obj;
        public UiImage back, mark, markRing;
        public UiText a, b, c, d;
        public bool marked;
    }

    public ServicesOverlay(SceneObject owner)
    {
        _root = Child(owner, RootName);
        _root.SetActive(false);
        _root.AddComponent<Canvas>().sortingOrder = 9000;   // above the menus, below an ad
        _root.AddComponent<BackOnEscape>();   // Escape (or a pad's back button) closes it like the menu's screens

        var back = Child(_root, "ServicesBackground").AddComponent<UiImage>();
        back.anchor = Anchor.Stretch;
        back.color = new Color(0.04f, 0.05f, 0.1f, 1f);
        back.roundness = 0;
        back.raycastTarget = true;   // the menu behind takes no clicks while a screen is up

        _title = Text(_root, TitleName, Anchor.Top, new Vector2(0, 26), new Vector2(1000, 64), 52, TextAlign.Center);
        _title.color = Gold;
        _subtitle = Text(_root, "ServicesSubtitle", Anchor.Top, new Vector2(0, 92), new Vector2(1000, 32), 24, TextAlign.Center);
        _subtitle.color = Dim;

        var footer = Text(_root, "ServicesFooter", Anchor.Bottom, new Vector2(0, -24), new Vector2(1000, 28), 20, TextAlign.Center);
        footer.text = "Kept on this computer for every profile that plays here   -   Escape or Close goes back";
        footer.color = new Color(1, 1, 1, 0.4f);

        CloseButton = Child(_root, CloseName).AddComponent<UiButton>();
        CloseButton.anchor = Anchor.TopRight;
        CloseButton.offset = new Vector2(-24, 24);
        CloseButton.size = new Vector2(150, 56);
        CloseButton.label = "Close";
        CloseButton.color = new Color(0.3f, 0.33f, 0.4f, 0.95f);
        CloseButton.onClick.AddListener(Hide);

        var table = _table = Child(_root, "ServicesTable").AddComponent<UiImage>();
        table.anchor = Anchor.Top;
        table.offset = new Vector2(0, 140);
        table.size = new Vector2(980, 560);
        table.color = new Color(0.08f, 0.1f, 0.16f, 0.9f);
        table.roundness = 0.06f;

        _header = MakeRow(table.gameObject, "ServicesHeader", 12);
        _header.back.color = HeaderColor;
        for (int i = 0; i < RowCount; i++) _rows[i] = MakeRow(table.gameObject, "ServicesRow" + i.ToString(CultureInfo.InvariantCulture), RowTop + i * RowHeight);
        _empty = Text(table.gameObject, "ServicesEmpty", Anchor.Center, Vector2.Zero, new Vector2(900, 40), 28, TextAlign.Center);
        _empty.color = Dim;
    }

    Row MakeRow(SceneObject table, string name, float top)
    {
        var r = new Row();
        r.back = Child(table, name).AddComponent<UiImage>();
        r.back.anchor = Anchor.Top;
        r.back.offset = new Vector2(0, top);
        r.back.size = new Vector2(940, RowHeight - 4);
        r.back.roundness = 0.3f;
        r.obj = r.back.gameObject;
        r.markRing = Image(r.obj, "Ring", new Vector2(18, 0), 28, Color.Clear);
        r.markRing.outline = Dim;
        r.mark = Image(r.obj, "CheckMark", new Vector2(18, 0), 28, new Color(0.2f, 0.72f, 0.35f));
        var tick = Text(r.mark.gameObject, "Tick", Anchor.Center, Vector2.Zero, new Vector2(28, 28), 22, TextAlign.Center);
        tick.text = "\u2713";
        r.a = Text(r.obj, "A", Anchor.Left, new Vector2(16, 0), new Vector2(90, 34), 24, TextAlign.Left);
        r.b = Text(r.obj, "B", Anchor.Left, new Vector2(110, 0), new Vector2(380, 34), 24, TextAlign.Left);
        r.c = Text(r.obj, "C", Anchor.Left, new Vector2(500, 0), new Vector2(230, 34), 24, TextAlign.Right);
        r.d = Text(r.obj, "D", Anchor.Right, new Vector2(-16, 0), new Vector2(180, 34), 22, TextAlign.Right);
        return r;
    }

    static UiImage Image(SceneObject parent, string name, Vector2 offset, float size, Color color)
    {
        var i = Child(parent, name).AddComponent<UiImage>();
        i.anchor = Anchor.Left;
        i.offset = offset;
        i.size = new Vector2(size, size);
        i.roundness = 1;
        i.color = color;
        return i;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Scene);
        o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    static UiText Text(SceneObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, float fontSize, TextAlign align)
    {
        var t = Child(parent, name).AddComponent<UiText>();
        t.anchor = anchor;
        t.offset = offset;
        t.size = size;
        t.fontSize = fontSize;
        t.alignment = align;
        return t;
    }

    /// <summary>Opens the leaderboard: the best <see cref="TopRows"/> rows of <paramref name="ranked"/> (best
    /// first) and, when the player is below them, a gap and the player's own row with its rank.</summary>
    public void ShowLeaderboard(string title, IReadOnlyList<LeaderboardFile.ScoreRow> ranked, string player)
    {
        _title.text = "Leaderboard";
        _subtitle.text = title + "   -   signed in as " + player;
        SetRow(_header, false, false, "Rank", "Player", "Best credits", "Date");
        HeaderLook(true);
        int own = -1;
        for (int i = 0; i < ranked.Count; i++) if (ranked[i].profile == player) { own = i; break; }
        int shown = Math.Min(TopRows, ranked.Count);
        int used = 0;
        for (; used < shown; used++) ScoreRow(_rows[used], used, ranked[used], used == own);
        if (own >= TopRows)
        {
            SetRow(_rows[used++], false, false, "...", "", "", "");
            ScoreRow(_rows[used++], own, ranked[own], true);
        }
        for (int i = used; i < RowCount; i++) _rows[i].obj.SetActive(false);
        _empty.text = ranked.Count == 0 ? "No scores yet: end a run with credits to set the first one." : "";
        FitTable(used);
        _root.SetActive(true);
    }

    void ScoreRow(Row r, int index, LeaderboardFile.ScoreRow s, bool own)
    {
        SetRow(r, own, false, "#" + (index + 1).ToString(CultureInfo.InvariantCulture), own ? s.profile + "  (you)" : s.profile,
            s.score.ToString("N0", CultureInfo.InvariantCulture), s.date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the achievements screen: the online achievements, then the game's milestones.</summary>
    public void ShowAchievements(IReadOnlyList<AchievementLine> online, IReadOnlyList<AchievementLine> milestones, string player)
    {
        _title.text = "Achievements";
        int reached = 0, total = online.Count + milestones.Count;
        foreach (var l in online) if (l.reached) reached++;
        foreach (var l in milestones) if (l.reached) reached++;
        _subtitle.text = reached.ToString(CultureInfo.InvariantCulture) + " of " + total.ToString(CultureInfo.InvariantCulture) + " reached   -   signed in as " + player;
        SetRow(_header, false, false, "", "Online", "", "");
        HeaderLook(false);
        int used = 0;
        foreach (var l in online) if (used < RowCount) AchievementRow(_rows[used++], l);
        if (milestones.Count > 0 && used < RowCount)
        {
            SetRow(_rows[used], false, false, "", "Milestones", "", "");
            SectionLabel(_rows[used++]);
        }
        foreach (var l in milestones) if (used < RowCount) AchievementRow(_rows[used++], l);
        for (int i = used; i < RowCount; i++) _rows[i].obj.SetActive(false);
        _empty.text = "";
        FitTable(used);
        _root.SetActive(true);
    }

    void AchievementRow(Row r, AchievementLine l)
    {
        SetRow(r, false, l.reached, "", l.title, "", l.reached ? (l.date is { } d ? d.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "reached") : "open");
        // The title and what it asks share the row: the description sits where the score column is.
        r.b.text = l.title;
        r.c.text = l.detail;
        r.c.alignment = TextAlign.Left;
        r.c.fontSize = 20;
        r.c.color = Dim;
        r.c.offset = new Vector2(380, 0);
        r.c.size = new Vector2(380, 34);
        r.b.offset = new Vector2(60, 0);
        r.b.size = new Vector2(320, 34);
        r.markRing.gameObject.SetActive(true);
        r.mark.gameObject.SetActive(l.reached);
    }

    /// <summary>The table's card ends below its last row (an empty leaderboard keeps room for its message).</summary>
    void FitTable(int rows) => _table.size = new Vector2(_table.size.X, RowTop + Math.Max(rows, 3) * RowHeight + 16);

    void HeaderLook(bool leaderboard)
    {
        _header.back.color = leaderboard ? RowColor : HeaderColor;
        if (!leaderboard) SectionLabel(_header);
        _header.a.color = _header.b.color = _header.c.color = _header.d.color = leaderboard ? Dim : Gold;
        _header.markRing.gameObject.SetActive(false);
        _header.mark.gameObject.SetActive(false);
    }

    static void SectionLabel(Row r)
    {
        r.back.color = HeaderColor;
        r.b.color = Gold;
        r.b.offset = new Vector2(16, 0);
    }

    static void SetRow(Row r, bool own, bool marked, string a, string b, string c, string d)
    {
        r.obj.SetActive(true);
        // A row is drawn without a check mark unless it is an achievement's, which shows its own after this.
        r.markRing.gameObject.SetActive(false);
        r.mark.gameObject.SetActive(false);
        r.marked = own || marked;
        r.back.color = own ? OwnRowColor : RowColor;
        r.a.text = a;
        r.b.text = b;
        r.c.text = c;
        r.d.text = d;
        r.a.color = r.b.color = r.d.color = own ? Color.White : new Color(1, 1, 1, 0.9f);
        r.c.color = own ? Color.White : Gold;
        r.c.alignment = TextAlign.Right;
        r.c.fontSize = 24;
        r.c.offset = new Vector2(500, 0);
        r.c.size = new Vector2(230, 34);
        r.b.offset = new Vector2(110, 0);
        r.b.size = new Vector2(380, 34);
    }

    /// <summary>The rows on screen now, top to bottom (the header left out).</summary>
    public List<ShownRow> ShownRows()
    {
        var list = new List<ShownRow>();
        foreach (var r in _rows)
            if (r.obj.activeSelf) list.Add(new ShownRow(r.a.text, r.b.text, r.c.text, r.d.text, r.marked));
        return list;
    }

    public void Hide() => _root.SetActive(false);
}

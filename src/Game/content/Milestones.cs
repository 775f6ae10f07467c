namespace Sprint.Game;

/// <summary>The titles of the game's four milestones, in their numbers' order. Their preference keys are made
/// from them, so every list that shows or stores the milestones uses these.</summary>
public static class Milestones
{
    public static readonly string[] Titles = { "Warmed Up", "Marathon Legs", "Pocket Money", "Credit Tycoon" };

    /// <summary>A list entry per milestone; <paramref name="checkMarks"/> may be null for a list kept only for its keys.</summary>
    public static List<Achivement> Entries(Engine.UiImage[] checkMarks = null)
    {
        var list = new List<Achivement>(Titles.Length);
        for (int i = 0; i < Titles.Length; i++)
            list.Add(new Achivement { Title = Titles[i], CheckMarkImage = checkMarks?[i] });
        return list;
    }
}

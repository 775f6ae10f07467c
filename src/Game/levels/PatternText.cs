using System.Globalization;

namespace Sprint.Game;

/// <summary>
/// Reads levels and level sequences from text a level designer edits by eye. One level per file:
/// <code>
/// level Warm-up
/// set weight 2              # a pattern set and its weight (1 when left out)
/// pattern len 2..4          # the length L is drawn from 2 and 3: the upper bound is excluded
/// head  X.X                 # head row: X marks a level-design point (coins, pickups)
/// rows  ...                 # the rows after the head row, one a line: X marks an obstacle
///       .X.
/// pattern len 3             # one number: L is always 3
/// head  ...
/// rows  X..
/// </code>
/// and sequences in files of their own:
/// <code>
/// sequence Main
/// step Warm-up until 300    # this level is put in force when the sequence reaches the step;
/// step Lanes until 800      # the next step comes once the run distance exceeds the number
/// </code>
/// Every row has exactly as many columns as the grid. Everything that would make a placement fail during the
/// run is refused here with FILE:LINE: an unknown keyword, a wrong column count, a length that cannot be
/// drawn, an empty level, set or pattern, a step naming a level that does not exist, steps whose distances do
/// not grow, a level with fewer pattern sets than an earlier one of its sequence (the set index in play
/// carries over when the level changes). So is a pattern that leaves no way through at full speed: a row
/// that closes every column, an open lane the player cannot reach in time (a lane change takes two rows), or
/// an obstacle in the first row after the head, which must stay empty so the player can come over from
/// wherever the pattern before ended.
/// </summary>
public static class PatternText
{
    public const int DefaultColumns = 3;

    /// <summary>Reads a group of files (name, text), level files in the order given; sequences name the
    /// levels of the whole group.</summary>
    public static PatternLibrary Load(IEnumerable<(string name, string text)> files, int columns = DefaultColumns)
    {
        var library = new PatternLibrary();
        var sequenceFiles = new List<(string name, string[] lines)>();
        var levelLines = new Dictionary<string, (string file, int line)>(StringComparer.Ordinal);
        foreach (var (name, text) in files)
        {
            var lines = SplitLines(text);
            string first = FirstKeyword(lines);
            if (first == "sequence") sequenceFiles.Add((name, lines));
            else
            {
                var parsed = new LevelReader(name, columns, library.Problems).Read(lines, out int line);
                if (parsed == null) continue;
                if (levelLines.TryGetValue(parsed.Name, out var earlier))
                    library.Problems.Add(new PatternProblem(name, line, $"level '{parsed.Name}' is already defined at {earlier.file}:{earlier.line}"));
                else
                {
                    levelLines[parsed.Name] = (name, line);
                    library.Levels.Add(parsed);
                }
            }
        }
        if (library.Levels.Count == 0 && library.Problems.Count == 0)
            library.Problems.Add(new PatternProblem(sequenceFiles.Count > 0 ? sequenceFiles[0].name : "(no files)", 1, "no level file: a sequence needs levels to play"));
        foreach (var (name, lines) in sequenceFiles)
            new SequenceReader(name, library).Read(lines);
        return library;
    }

    /// <summary>Whether the text is a sequence file (its first keyword is "sequence").</summary>
    public static bool IsSequenceText(string text) => FirstKeyword(SplitLines(text)) == "sequence";

    static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash >= 0 ? line[..hash] : line;
    }

    static string FirstKeyword(string[] lines)
    {
        foreach (var raw in lines)
        {
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            return space < 0 ? line : line[..space];
        }
        return null;
    }

    static (string keyword, string rest) Split(string line)
    {
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    static bool TryNumber(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static readonly HashSet<string> LevelKeywords = new(StringComparer.Ordinal) { "level", "set", "pattern", "head", "rows", "sequence", "step" };

    sealed class LevelReader
    {
        readonly string _file;
        readonly int _columns;
        readonly List<PatternProblem> _problems;
        int _errors;

        Levels _level;
        PatternSet _set;
        int _setLine;
        pattern _pattern;
        int _patternLine;
        bool _inRows;
        bool _headSeen;
        readonly List<int> _rowLines = new();

        public LevelReader(string file, int columns, List<PatternProblem> problems)
        {
            _file = file;
            _columns = columns;
            _problems = problems;
        }

        void Problem(int line, string message)
        {
            _problems.Add(new PatternProblem(_file, line, message));
            _errors++;
        }

        /// <summary>The level of the file, or null when anything in it is wrong.</summary>
        public Levels Read(string[] lines, out int levelLine)
        {
            levelLine = 1;
            for (int i = 0; i < lines.Length; i++)
            {
                int n = i + 1;
                var raw = StripComment(lines[i]);
                var line = raw.Trim();
                if (line.Length == 0) continue;
                var (keyword, rest) = Split(line);
                if (_inRows && !LevelKeywords.Contains(keyword))
                {
                    AddRow(n, line);
                    continue;
                }
                _inRows = false;
                switch (keyword)
                {
                    case "level":
                        if (_level != null) { Problem(n, "a second level in one file: one level per file"); break; }
                        if (rest.Length == 0) { Problem(n, "the level needs a name: 'level NAME'"); rest = "?"; }
                        _level = new Levels { Name = rest };
                        levelLine = n;
                        break;
                    case "set":
                        if (!NeedLevel(n, keyword)) break;
                        EndSet();
                        _set = new PatternSet();
                        _setLine = n;
                        _level.Patternset.Add(_set);
                        ReadWeight(n, rest);
                        break;
                    case "pattern":
                        if (!NeedLevel(n, keyword)) break;
                        if (_set == null) { Problem(n, "'pattern' before any 'set'"); break; }
                        EndPattern();
                        _pattern = new pattern();
                        _patternLine = n;
                        _set.Patterns.Add(_pattern);
                        ReadLength(n, rest);
                        break;
                    case "head":
                        if (_pattern == null) { Problem(n, "'head' outside a pattern"); break; }
                        if (_pattern.Data.Count > 0 || _headSeen) { Problem(n, "a second head row in one pattern"); break; }
                        _headSeen = true;
                        if (rest.Length == 0) { Problem(n, "'head' needs a row, e.g. 'head X.X'"); break; }
                        var head = ParseRow(n, rest);
                        if (head != null) _pattern.Data.AddRange(head);
                        break;
                    case "rows":
                        if (_pattern == null) { Problem(n, "'rows' outside a pattern"); break; }
                        if (_pattern.ObstacleData.Count > 0) { Problem(n, "a second 'rows' in one pattern: put every row under the first"); break; }
                        _inRows = true;
                        if (rest.Length > 0) AddRow(n, rest);
                        break;
                    case "sequence":
                    case "step":
                        Problem(n, $"'{keyword}' in a level file: sequences live in files of their own");
                        break;
                    default:
                        Problem(n, IsRowText(line)
                            ? $"row '{line}' does not follow a 'rows' line"
                            : $"unknown keyword '{keyword}' (a level file has level, set, pattern, head and rows)");
                        break;
                }
            }
            if (_level == null)
            {
                if (_errors == 0) Problem(1, "no 'level NAME' line: the file holds no level");
                return null;
            }
            EndSet();
            if (_level.Patternset.Count == 0) Problem(levelLine, $"level '{_level.Name}' has no pattern set");
            return _errors == 0 ? _level : null;
        }

        bool NeedLevel(int n, string keyword)
        {
            if (_level != null) return true;
            Problem(n, $"'{keyword}' before the 'level NAME' line");
            return false;
        }

        void ReadWeight(int n, string rest)
        {
            if (rest.Length == 0) return;
            var (word, value) = Split(rest);
            if (word != "weight" || value.Length == 0) { Problem(n, $"expected 'set' or 'set weight W', not 'set {rest}'"); return; }
            if (!TryNumber(value, out float w)) { Problem(n, $"weight '{value}' is not a number"); return; }
            if (w < 0) { Problem(n, $"weight {value} is below 0"); return; }
            _set.probability = w;
        }

        void ReadLength(int n, string rest)
        {
            if (rest.Length == 0) return; // the record's own bounds: 1..5
            var (word, value) = Split(rest);
            if (word != "len" || value.Length == 0) { Problem(n, $"expected 'pattern' or 'pattern len A..B', not 'pattern {rest}'"); return; }
            int dots = value.IndexOf("..", StringComparison.Ordinal);
            string lowText = dots < 0 ? value : value[..dots].Trim();
            string highText = dots < 0 ? value : value[(dots + 2)..].Trim();
            if (!int.TryParse(lowText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int low)
                || !int.TryParse(highText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int high))
            {
                Problem(n, $"length '{value}' is not a whole number or a pair A..B");
                return;
            }
            if (low < 0) { Problem(n, $"length {value} starts below 0"); return; }
            if (high < low)
            {
                Problem(n, $"length {value} cannot be drawn: the upper bound is excluded, so it must be above {low} (or write one number)");
                return;
            }
            _pattern.minZSep = low;
            _pattern.maxZSep = high;
        }

        static bool IsRowText(string text)
        {
            foreach (char c in text)
                if (c != 'X' && c != 'x' && c != '.') return false;
            return true;
        }

        List<bool> ParseRow(int n, string text)
        {
            if (!IsRowText(text))
            {
                Problem(n, $"row '{text}': write X for a point and . for none, one character a column");
                return null;
            }
            if (text.Length != _columns)
            {
                Problem(n, $"row '{text}' has {text.Length} column{(text.Length == 1 ? "" : "s")}; the grid has {_columns}");
                return null;
            }
            var flags = new List<bool>(text.Length);
            foreach (char c in text) flags.Add(c != '.');
            return flags;
        }

        void AddRow(int n, string text)
        {
            var flags = ParseRow(n, text);
            if (flags == null) return;
            _pattern.ObstacleData.Add(new boolList { Data = flags });
            _rowLines.Add(n);
        }

        void EndPattern()
        {
            if (_pattern == null) return;
            if (!_headSeen) Problem(_patternLine, "the pattern has no head row ('head ...')");
            _headSeen = false;
            CheckWayThrough();
            _pattern = null;
            _rowLines.Clear();
        }

        void EndSet()
        {
            EndPattern();
            if (_set != null && _set.Patterns.Count == 0) Problem(_setLine, "the pattern set has no pattern");
            _set = null;
        }

        // At full speed the player moves over by half a lane from one row to the next: a lane change takes two
        // rows. Positions are lanes and the gaps between them; a gap is open when both its lanes are. The first
        // row after the head stays empty, which leaves room to come over from wherever the pattern before
        // ended.
        void CheckWayThrough()
        {
            var rows = _pattern.ObstacleData;
            if (rows.Count > 0 && rows[0].Data.Contains(true))
            {
                Problem(_rowLines[0], $"the first row after the head must stay empty ('{new string('.', _columns)}'): it leaves room to come over from the pattern before");
                return;
            }
            int positions = 2 * _columns - 1;
            var reachable = new bool[positions];
            Array.Fill(reachable, true);
            var next = new bool[positions];
            for (int t = 0; t < rows.Count; t++)
            {
                var closed = rows[t].Data;
                bool any = false, anyOpen = false;
                for (int p = 0; p < positions; p++)
                {
                    int lane = p / 2;
                    bool open = p % 2 == 0 ? !closed[lane] : !closed[lane] && !closed[lane + 1];
                    bool near = reachable[p] || (p > 0 && reachable[p - 1]) || (p + 1 < positions && reachable[p + 1]);
                    next[p] = open && near;
                    any |= next[p];
                    anyOpen |= open;
                }
                if (!anyOpen)
                {
                    Problem(_rowLines[t], $"row '{RowText(closed)}' closes every column: nobody gets through");
                    return;
                }
                if (!any)
                {
                    Problem(_rowLines[t], $"row '{RowText(closed)}' leaves no way through at full speed: a lane change takes two rows");
                    return;
                }
                (reachable, next) = (next, reachable);
            }
        }

        static string RowText(List<bool> flags)
        {
            var c = new char[flags.Count];
            for (int i = 0; i < c.Length; i++) c[i] = flags[i] ? 'X' : '.';
            return new string(c);
        }
    }

    sealed class SequenceReader
    {
        readonly string _file;
        readonly PatternLibrary _library;
        BaseLevel _sequence;
        int _sequenceLine;
        string _sequenceName;
        bool _broken;
        float _lastDistance;
        int _mostSets;
        string _mostSetsLevel;

        public SequenceReader(string file, PatternLibrary library)
        {
            _file = file;
            _library = library;
        }

        void Problem(int line, string message)
        {
            _library.Problems.Add(new PatternProblem(_file, line, message));
            _broken = true;
        }

        public void Read(string[] lines)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                int n = i + 1;
                var line = StripComment(lines[i]).Trim();
                if (line.Length == 0) continue;
                var (keyword, rest) = Split(line);
                switch (keyword)
                {
                    case "sequence":
                        End();
                        _sequence = new BaseLevel();
                        _sequenceLine = n;
                        _sequenceName = rest.Length > 0 ? rest : "?";
                        if (rest.Length == 0) Problem(n, "the sequence needs a name: 'sequence NAME'");
                        _lastDistance = float.NegativeInfinity;
                        _mostSets = 0;
                        break;
                    case "step":
                        if (_sequence == null) { Problem(n, "'step' before any 'sequence'"); break; }
                        ReadStep(n, rest);
                        break;
                    case "level":
                    case "set":
                    case "pattern":
                    case "head":
                    case "rows":
                        Problem(n, $"'{keyword}' in a sequence file: each level lives in a file of its own");
                        break;
                    default:
                        Problem(n, $"unknown keyword '{keyword}' (a sequence file has sequence and step)");
                        break;
                }
            }
            End();
        }

        void ReadStep(int n, string rest)
        {
            int until = rest.LastIndexOf(" until ", StringComparison.Ordinal);
            if (until <= 0)
            {
                Problem(n, "expected 'step LEVEL until DISTANCE'");
                return;
            }
            string name = rest[..until].Trim();
            string distanceText = rest[(until + " until ".Length)..].Trim();
            int id = _library.Levels.FindIndex(l => l.Name == name);
            if (id < 0) { Problem(n, $"no level named '{name}'"); return; }
            if (!TryNumber(distanceText, out float distance)) { Problem(n, $"distance '{distanceText}' is not a number"); return; }
            if (distance <= _lastDistance)
            {
                Problem(n, $"distance {distanceText} is not above the step before ({_lastDistance.ToString(CultureInfo.InvariantCulture)}): that step would last one frame");
                return;
            }
            int sets = _library.Levels[id].Patternset.Count;
            if (sets < _mostSets)
            {
                Problem(n, $"level '{name}' has {sets} pattern sets, fewer than the {_mostSets} of '{_mostSetsLevel}' earlier in the sequence: the set index in play carries over when the level changes");
                return;
            }
            if (sets > _mostSets)
            {
                _mostSets = sets;
                _mostSetsLevel = name;
            }
            _lastDistance = distance;
            _sequence.LevelSequence.Add(new level { Name = name, LevelId = id, nextChangeDistance = distance });
        }

        void End()
        {
            if (_sequence == null) return;
            if (_sequence.LevelSequence.Count == 0 && !_broken) Problem(_sequenceLine, $"sequence '{_sequenceName}' has no step");
            if (!_broken) _library.Sequences.Add(_sequence);
            _sequence = null;
            _broken = false;
        }
    }
}

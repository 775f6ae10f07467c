/*
 * Checks how PatternText.Load turns level and sequence text into records and which problems it
 * reports. Good, Other and Steps form a sound set that is compared field by field. The Broken
 * table holds one fault per row, with the line and message expected first in the list of problems.
 * The last test loads the game's own files and checks that their sequence covers their levels.
 */
using Sprint.Game;

namespace Sprint.Game.Tests.LevelTests;

public class PatternTextTests
{
    /// <summary>
    /// Written to use the format's freedoms: comments after a value, rows that start on the "rows"
    /// line or below it, uneven indentation, a small x for a mark, and a set and a pattern without
    /// options. The empty row between ".XX" and "X.X" is needed, since those two back to back are
    /// refused.
    /// </summary>
    const string Good = """
        # a comment line
        level Sample
        set weight 2.5
        pattern len 2..4      # L from 2 and 3
        head  X.X
        rows  ...
              .XX
              ...
              X.X
        pattern len 3
        head  ...
        set
        pattern
        head  .X.
        rows
          ...
          x..
        """;

    const string Steps = """
        sequence Main
        step Sample until 120
        step Other  until 480.5
        """;

    /// <summary>
    /// Has a weight of 0 and a length of 0, the lowest values that are accepted; -1 is refused for
    /// both in the table below.
    /// </summary>
    const string Other = """
        level Other
        set weight 0
        pattern len 0
        head ...
        set
        pattern len 1..2
        head X..
        """;

    [Fact]
    public void A_level_and_a_sequence_load_into_the_records()
    {
        // The order of the files gives the level numbers, so Sample is 0 and Other is 1 in the
        // steps checked below.
        var lib = PatternText.Load(new[] { ("a.txt", Good), ("b.txt", Other), ("seq.txt", Steps) });
        Assert.Empty(lib.Problems);
        var level = lib.Levels[0];
        Assert.Equal("Sample", level.Name);
        // The second set names no weight and gets the record's default of 1.
        Assert.Equal(new[] { 2.5f, 1f }, level.Patternset.Select(s => s.probability));
        var p = level.Patternset[0].Patterns[0];
        Assert.Equal(new[] { true, false, true }, p.Data);
        Assert.Equal((2, 4), (p.minZSep, p.maxZSep));
        Assert.Equal(new[] { "...", ".XX", "...", "X.X" }, p.ObstacleData.Select(r => new string(r.Data.Select(f => f ? 'X' : '.').ToArray())));
        var equal = level.Patternset[0].Patterns[1];
        // A single number sets both bounds, so "len 3" is a fixed length, while "len 2..4" draws 2
        // or 3.
        Assert.Equal((3, 3), (equal.minZSep, equal.maxZSep));
        Assert.Empty(equal.ObstacleData);
        var plain = level.Patternset[1].Patterns[0];
        Assert.Equal((1, 5), (plain.minZSep, plain.maxZSep)); // the record's own bounds
        Assert.Equal(new[] { false, false, false }, plain.ObstacleData[0].Data);
        Assert.Equal(new[] { true, false, false }, plain.ObstacleData[1].Data);
        Assert.Equal(0f, lib.Levels[1].Patternset[0].probability);

        var steps = Assert.Single(lib.Sequences).LevelSequence;
        Assert.Equal(new[] { (0, 120f, "Sample"), (1, 480.5f, "Other") }, steps.Select(s => (s.LevelId, s.nextChangeDistance, s.Name)));
        // Sample brings 2 sets with 3 patterns and Other 2 sets with 2 patterns, which makes 4 and
        // 5. The single sequence is written without a plural s.
        Assert.Equal("2 levels, 4 pattern sets, 5 patterns; 1 sequence of 2 steps", lib.Summary());
    }

    public static TheoryData<string, string, int, string> Broken => new()
    {
        { "level A\nset\npattern\nhead X.\n", "", 4, "row 'X.' has 2 columns; the grid has 3" },
        { "level A\nset\npattern\nhead X...\n", "", 4, "has 4 columns" },
        { "level A\nset\npattern len 4..2\nhead ...\n", "", 3, "length 4..2 cannot be drawn" },
        { "level A\nset\npattern len -1\nhead ...\n", "", 3, "starts below 0" },
        { "level A\nset\npattern len two\nhead ...\n", "", 3, "is not a whole number" },
        { "level A\nset\nset\npattern\nhead ...\n", "", 2, "the pattern set has no pattern" },
        { "level A\n", "", 1, "level 'A' has no pattern set" },
        { "level A\nsett weight 2\n", "", 2, "unknown keyword 'sett'" },
        { "level A\nset weight abc\npattern\nhead ...\n", "", 2, "weight 'abc' is not a number" },
        { "level A\nset weight -1\npattern\nhead ...\n", "", 2, "below 0" },
        { "level A\nset\npattern\nrows ...\n", "", 3, "the pattern has no head row" },
        { "level A\nset\npattern\nhead ...\nhead ...\n", "", 5, "a second head row" },
        { "level A\nset\npattern\nhead ...\nrows ...\n     XXX\n", "", 6, "row 'XXX' closes every column" },
        { "level A\nset\npattern\nhead ...\nrows ...\n     .XX\n     XX.\n", "", 7, "no way through at full speed" },
        { "level A\nset\npattern\nhead ...\nrows ...\n     .XX\n     X.X\n", "", 7, "no way through at full speed" },
        { "level A\nset\npattern\nhead ...\nrows X..\n", "", 5, "the first row after the head must stay empty" },
        { "level A\nset\npattern\nhead ...\nrows ...\n     X-X\n", "", 6, "write X for a point and . for none" },
        { "level A\nset\npattern\nhead ...\n...\n", "", 5, "does not follow a 'rows' line" },
        { "level A\nlevel B\n", "", 2, "one level per file" },
        { "set\n", "", 1, "before the 'level NAME' line" },
        { "level A\nset\npattern\nhead ...\nstep A until 3\n", "", 5, "sequences live in files of their own" },
        { "", "", 1, "the file holds no level" },
        { null, "sequence S\nstep Nope until 10\n", 2, "no level named 'Nope'" },
        { null, "sequence S\nstep A until 100\nstep B until 100\n", 3, "distance 100 is not above the step before (100)" },
        { null, "sequence S\nstep B until 100\nstep A until 200\n", 3, "level 'A' has 1 pattern sets, fewer than the 2 of 'B'" },
        { null, "sequence S\nstep A\n", 2, "expected 'step LEVEL until DISTANCE'" },
        { null, "sequence S\nstep A until far\n", 2, "distance 'far' is not a number" },
        { null, "sequence S\n", 1, "sequence 'S' has no step" },
        { null, "sequence S\nset\n", 2, "each level lives in a file of its own" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_malformed_file_is_refused_with_its_line(string level, string sequence, int line, string message)
    {
        var files = new List<(string, string)>();
        // Whichever text is at fault is named bad.txt, so the check below can expect one file name
        // for both kinds.
        if (level != null) files.Add(("bad.txt", level));
        else
        {
            files.Add(("a.txt", "level A\nset\npattern\nhead ...\n"));
            // B has two sets and A only one, which the case of stepping from B to A relies on. A
            // change of level keeps the current set's number, so a run in B's second set would
            // find no such set in A.
            files.Add(("b.txt", "level B\nset\npattern\nhead ...\nset\npattern\nhead ...\n"));
        }
        if (sequence.Length > 0) files.Add(("bad.txt", sequence));
        var lib = PatternText.Load(files);
        // The first problem is the one the line is about; what follows from it may come after.
        var problem = lib.Problems[0];
        // The line is part of the printed problem, so this also pins the "file:line: " form that
        // the check command's output shows.
        Assert.StartsWith($"bad.txt:{line}: ", problem.ToString());
        Assert.Contains(message, problem.Message);
        Assert.False(lib.Ok);
    }

    [Fact]
    public void The_games_own_files_load_and_hold_four_levels_of_three_sets_or_more_and_a_sequence()
    {
        var lib = PatternText.Load(LevelContent.BuiltInFiles());
        // The problems are joined into the failure message, so a bad edit to the game's files is
        // shown with its file and line.
        Assert.True(lib.Ok, string.Join("\n", lib.Problems));
        Assert.True(lib.Levels.Count >= 4);
        Assert.All(lib.Levels, l => Assert.True(l.Patternset.Count >= 3, l.Name));
        var steps = Assert.Single(lib.Sequences).LevelSequence;
        // The sequence starts easy and visits every level.
        Assert.Equal(0, steps[0].LevelId);
        // Repeated visits are dropped before comparing, so a level may come back later in the
        // sequence, but a number that belongs to no level would fail here.
        Assert.Equal(Enumerable.Range(0, lib.Levels.Count), steps.Select(s => s.LevelId).Distinct().OrderBy(i => i));
    }
}

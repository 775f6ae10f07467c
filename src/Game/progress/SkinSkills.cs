using System.Globalization;

namespace Sprint.Game;

/// <summary>The words for what a skin does in a run, read from the skin table: the one source of them, so the
/// skin shop and the skills window say the same thing.</summary>
public static class SkinSkills
{
    public const string None = "No special skill: runs, dodges and collects like anyone.";
    public const string Walls = "Breaks through walls";
    public const string Answers = "Every quiz answer is right";
    public const string Income = "Earns credits while running";

    public static string Coins(float multiplier)
        => multiplier == 2 ? "Every coin counts twice"
            : string.Create(CultureInfo.InvariantCulture, $"Every coin counts {multiplier:0.#} times");

    /// <summary>One line per skill of the skin of this name, in the table's order; none for a skin without one
    /// (or a name the table does not have).</summary>
    public static List<string> Lines(string skinName)
    {
        var lines = new List<string>();
        foreach (var row in skinProperties.Table)
        {
            if (row.name != skinName) continue;
            if (row.multiplier != 1) lines.Add(Coins(row.multiplier));
            if (row.canDestroyWalls) lines.Add(Walls);
            if (row.alwaysCorrectQuestions) lines.Add(Answers);
            if (row.passivSocialCredits) lines.Add(Income);
            break;
        }
        return lines;
    }
}

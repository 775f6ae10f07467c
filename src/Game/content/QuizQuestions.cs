namespace Sprint.Game;

/// <summary>
/// The quiz gates' bank: pairs of short statements of general knowledge, the true one first in each row.
/// Short enough to read at full speed from 40 units away. The gates get the true statement on the left for
/// even rows and on the right for odd ones, so the right lane cannot be learnt.
/// </summary>
public static class QuizQuestions
{
    static readonly string[] Rows =
    {
        "Water boils at 100 °C | Water boils at 50 °C",
        "A week has 7 days | A week has 9 days",
        "Spiders have 8 legs | Spiders have 6 legs",
        "The Sun is a star | The Sun is a planet",
        "Ice is frozen water | Ice is frozen milk",
        "A triangle has 3 sides | A triangle has 4 sides",
        "Bees make honey | Bees make silk",
        "The Moon orbits Earth | Earth orbits the Moon",
        "Whales are mammals | Whales are fish",
        "A year has 12 months | A year has 10 months",
        "Sound needs air to travel | Sound travels in space",
        "Penguins cannot fly | Penguins fly south",
        "Red and blue make purple | Red and blue make green",
        "Plants need sunlight | Plants need darkness",
        "An octopus has 8 arms | An octopus has 5 arms",
        "10 × 10 is 100 | 10 × 10 is 1000",
        "Mars is the red planet | Venus is the red planet",
        "Frogs are amphibians | Frogs are reptiles",
        "A century is 100 years | A century is 10 years",
        "Diamonds are carbon | Diamonds are glass",
        "Light is faster than sound | Sound is faster than light",
        "Bats are mammals | Bats are birds",
        "The heart pumps blood | The lungs pump blood",
        "Snow is white | Snow is black",
        "A hexagon has 6 sides | A hexagon has 8 sides",
        "Cows eat grass | Cows eat fish",
        "Iron is a metal | Iron is a gas",
        "Half of 50 is 25 | Half of 50 is 20",
        "Earth has one moon | Earth has three moons",
        "Rainbows follow rain | Rainbows follow snow",
        "Sharks live in water | Sharks live in trees",
        "An hour has 60 minutes | An hour has 100 minutes",
        "Honey never spoils | Honey spoils in a day",
        "Jupiter is the largest planet | Mercury is the largest planet",
        "Caterpillars become butterflies | Butterflies become caterpillars",
        "Salt dissolves in water | Sand dissolves in water",
        "The Pacific is an ocean | The Pacific is a desert",
        "Camels store fat in humps | Camels store water in ears",
        "A square has 4 equal sides | A square has 5 equal sides",
        "Seeds grow into plants | Stones grow into plants",
        "7 + 8 is 15 | 7 + 8 is 16",
        "Owls hunt at night | Owls sleep at night",
        "Glass is made from sand | Glass is made from wood",
        "A dozen is 12 | A dozen is 20",
        "Hot air rises | Hot air sinks",
        "Ants live in colonies | Ants live alone",
    };

    /// <summary>Number of questions in the bank.</summary>
    public static int Count => Rows.Length;

    /// <summary>Fills a gate's three parallel arrays from the bank.</summary>
    public static void FillGate(Gate gate)
    {
        int n = Rows.Length;
        gate.text1 = new string[n];
        gate.text2 = new string[n];
        gate.istext1true = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var (right, wrong) = Split(Rows[i], i);
            right = Wrap(right);
            wrong = Wrap(wrong);
            bool rightFirst = i % 2 == 0;
            gate.text1[i] = rightFirst ? right : wrong;
            gate.text2[i] = rightFirst ? wrong : right;
            gate.istext1true[i] = rightFirst;
        }
    }

    /// <summary>Longest line on a gate board; longer statements go on two lines, broken at the space nearest
    /// the middle.</summary>
    public const int LineLength = 18;

    static string Wrap(string statement)
    {
        if (statement.Length <= LineLength) return statement;
        int middle = statement.Length / 2, best = -1;
        for (int i = 0; i < statement.Length; i++)
            if (statement[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
        return best < 0 ? statement : statement[..best] + "\n" + statement[(best + 1)..];
    }

    static (string right, string wrong) Split(string row, int index)
    {
        int bar = row.IndexOf('|');
        if (bar <= 0 || bar != row.LastIndexOf('|') || bar == row.Length - 1)
            throw new FormatException($"Quiz question {index + 1} needs 'true statement | false statement': '{row}'");
        return (row[..bar].Trim(), row[(bar + 1)..].Trim());
    }
}

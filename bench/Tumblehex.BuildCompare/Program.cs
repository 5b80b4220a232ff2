using System.Globalization;
using Tumblehex.BuildCompare;

// Two builds of the game in one process, their rounds of the alternating headless benchmark taking turns (A then B,
// then B then A, and so on), so that the machine's drift falls on both alike and each measured round of one has a
// neighbour of the other. See bench/README.md.
const int WarmUpRounds = 40;
const int DefaultRounds = 60;
var inv = CultureInfo.InvariantCulture;

int rounds = DefaultRounds;
if (args.Length is < 2 or > 3 || (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.None, inv, out rounds) || rounds < 1)))
{
    Console.Error.WriteLine("usage: CHECKOUT_A CHECKOUT_B [rounds measured after the warm-up, a whole number above 0]");
    return 2;
}

var a = BuildUnderTest.Load("A", args[0], out string? problemA);
var b = BuildUnderTest.Load("B", args[1], out string? problemB);
if (a is null || b is null)
{
    Console.Error.WriteLine(problemA ?? problemB);
    return 1;
}

// The same warm-up as the alternating benchmark's least: the rarer paths of the stretch run about once a round.
var ratiosA = new List<double>();
var ratiosB = new List<double>();
for (int r = 0; r < WarmUpRounds + rounds; r++)
{
    double ra, rb;
    if (r % 2 == 0)
    {
        ra = a.Round();
        rb = b.Round();
    }
    else
    {
        rb = b.Round();
        ra = a.Round();
    }

    if (r < WarmUpRounds) continue;
    ratiosA.Add(ra);
    ratiosB.Add(rb);
}

var differences = ratiosB.Zip(ratiosA, static (rb, ra) => rb - ra).ToList();
Console.WriteLine(string.Create(inv,
    $"{rounds} rounds after {WarmUpRounds} warm-up rounds: A median {Median(ratiosA):0.0000}, B median {Median(ratiosB):0.0000}; "
    + $"B - A median {Median(differences):+0.0000;-0.0000;0.0000}, B lower in {differences.Count(static d => d < 0)} of {rounds}"));
return 0;

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    int middle = sorted.Count / 2;
    return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
}

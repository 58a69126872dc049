namespace Teeter.Race;

/// <summary>
/// Glickman's Glicko-2 rating system, one race being one rating period: every rival of the room is
/// one game, scored 1 against those the player finished above, 0 against those above them. No
/// package of it is served to us, and the method is short and fully specified by its paper, whose
/// worked example the tests check.
/// </summary>
public static class Glicko2
{
    private const double Scale = 173.7178;

    /// <summary>How fast volatility may change; the paper suggests 0.3 to 1.2, and small values suit short games.</summary>
    private const double Tau = 0.5;

    private const double Epsilon = 0.000001;

    /// <summary>
    /// The rating after one period of <paramref name="games"/> (each a rival's rating and the score
    /// against them: 1, 0.5 or 0). With no game only the deviation grows.
    /// </summary>
    public static Glicko2Rating Rate(Glicko2Rating player, IReadOnlyList<(Glicko2Rating Rival, double Score)> games)
    {
        var mu = (player.Rating - 1500) / Scale;
        var phi = player.Deviation / Scale;
        if (games.Count == 0)
            return player with { Deviation = Math.Min(350, Math.Sqrt(phi * phi + player.Volatility * player.Volatility) * Scale) };
        double inverseV = 0, sum = 0;
        foreach (var (rival, score) in games)
        {
            var muJ = (rival.Rating - 1500) / Scale;
            var g = G(rival.Deviation / Scale);
            var e = 1 / (1 + Math.Exp(-g * (mu - muJ)));
            inverseV += g * g * e * (1 - e);
            sum += g * (score - e);
        }
        var v = 1 / inverseV;
        var delta = v * sum;
        var sigma = NewVolatility(phi, player.Volatility, v, delta);
        var phiStar = Math.Sqrt(phi * phi + sigma * sigma);
        var newPhi = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        var newMu = mu + newPhi * newPhi * sum;
        return new Glicko2Rating(newMu * Scale + 1500, newPhi * Scale, sigma);
    }

    /// <summary>The games of every player of a race, from their finishing order (0 is first; equal places draw).</summary>
    public static Glicko2Rating[] RateRace(IReadOnlyList<Glicko2Rating> before, IReadOnlyList<int> places)
    {
        var after = new Glicko2Rating[before.Count];
        for (var i = 0; i < before.Count; i++)
        {
            var games = new List<(Glicko2Rating, double)>();
            for (var j = 0; j < before.Count; j++)
            {
                if (j == i) continue;
                games.Add((before[j], places[i] < places[j] ? 1 : places[i] == places[j] ? 0.5 : 0));
            }
            after[i] = Rate(before[i], games);
        }
        return after;
    }

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    /// <summary>The paper's step 5: the root of f by the Illinois form of regula falsi.</summary>
    private static double NewVolatility(double phi, double sigma, double v, double delta)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (Tau * Tau);
        }
        var lo = a;
        double hi;
        if (delta * delta > phi * phi + v) hi = Math.Log(delta * delta - phi * phi - v);
        else
        {
            var k = 1;
            while (F(a - k * Tau) < 0) k++;
            hi = a - k * Tau;
        }
        var fLo = F(lo);
        var fHi = F(hi);
        while (Math.Abs(hi - lo) > Epsilon)
        {
            var c = lo + (lo - hi) * fLo / (fHi - fLo);
            var fC = F(c);
            if (fC * fHi <= 0)
            {
                lo = hi;
                fLo = fHi;
            }
            else fLo /= 2;
            hi = c;
            fHi = fC;
        }
        return Math.Exp(lo / 2);
    }
}

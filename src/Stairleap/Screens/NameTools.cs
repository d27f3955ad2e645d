using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// Made-up surnames for the leaderboard's rows: two to four syllables from weighted tables, then maybe
/// a consonant, "ski", "son", "ez" or the prefix "Mc". Repeated table entries are the weights.
/// </summary>
public static partial class NameTools
{
    private const string Vowels = "a,a,a,a,a,e,e,e,e,e,e,e,e,e,e,e,i,i,i,o,o,o,u,y,ee,ee,ea,ea,ey,eau,eigh,oa,oo,ou,ough,ay";
    private const string CommonConsonants = "s,s,s,s,t,t,t,t,t,n,n,r,l,d,sm,sl,sh,sh,th,th,th";
    private const string OtherConsonants = "sh,sh,st,st,b,c,f,g,h,k,l,m,p,p,ph,wh";
    private const string InnerConsonants = "x,ss,ss,ch,ch,ck,ck,dd,kn,rt,gh,mm,nd,nd,nn,pp,ps,tt,ff,rr,rk,mp,ll";
    private const string RareConsonants = "j,j,j,v,v,w,w,w,z,qu,qu";

    // The tables never change, so they are split once rather than on every call.
    private static readonly string[] s_vowels = Vowels.Split(',');
    private static readonly string[] s_commonConsonants = CommonConsonants.Split(',');
    private static readonly string[] s_otherConsonants = OtherConsonants.Split(',');
    private static readonly string[] s_innerConsonants = InnerConsonants.Split(',');
    private static readonly string[] s_rareConsonants = RareConsonants.Split(',');
    private static readonly int[] s_syllableCounts = [2, 2, 2, 2, 2, 2, 3, 3, 3, 4];

    /// <summary>A new surname with its first letter in upper case. Every call draws on a generator of its own.</summary>
    public static string GenerateSurname()
    {
        // Seeded from the game's source, so a seeded game replays its names, while each call stays independent.
        int seed = (GameRandom.Range(0, 0xFFFF) << 16) | GameRandom.Range(0, 0xFFFF);
        var random = new Random(seed);
        return GenerateSurname(random.Next);
    }

    /// <summary>The algorithm over a draw source: <paramref name="draw"/>(n) gives an integer from 0 to n − 1.</summary>
    internal static string GenerateSurname(Func<int, int> draw)
    {
        int syllables = s_syllableCounts[draw(s_syllableCounts.Length)];
        var name = new StringBuilder(16);
        for (int i = 0; i < syllables; i++)
        {
            int c = draw(1000);
            var consonants = c < 775 ? s_commonConsonants
                : i > 0 && c < 875 ? s_innerConsonants
                : c < 985 ? s_otherConsonants
                : s_rareConsonants;
            name.Append(consonants[draw(consonants.Length)]);
            name.Append(s_vowels[draw(s_vowels.Length)]);
            if (StopsAfterSyllable(name.Length, draw))
            {
                break;
            }
        }

        int length = name.Length;
        int e = length < 7 ? draw(1000) + length * 10 : draw(1000) - length * 25;
        if (e >= 860)
        {
            var bare = name.ToString();
            if (length <= 4 || EndsSoftly().IsMatch(bare))
            {
                return "Mc" + Capitalised(bare);
            }

            name.Append("ez");
        }
        else if (e >= 840)
        {
            name.Append("son");
        }
        else if (e >= 825)
        {
            name.Append("ski");
        }
        else if (e >= 775)
        {
            name.Append(s_otherConsonants[draw(s_otherConsonants.Length)]);
        }
        else if (e >= 400)
        {
            name.Append(s_commonConsonants[draw(s_commonConsonants.Length)]);
        }

        return Capitalised(name.ToString());
    }

    /// <summary>Short names always go on; from five letters they usually stop, and past seven always.</summary>
    private static bool StopsAfterSyllable(int length, Func<int, int> draw)
    {
        if (length < 5)
        {
            return false;
        }

        if (draw(1000) < 800)
        {
            return true;
        }

        if (length < 7)
        {
            return false;
        }

        return draw(1000) < 950 || length > 7;
    }

    private static string Capitalised(string name) =>
        string.Concat(char.ToUpper(name[0], CultureInfo.InvariantCulture).ToString(), name.AsSpan(1));

    [GeneratedRegex("(.+)(ay|e|ee|ea|oo)$", RegexOptions.CultureInvariant)]
    private static partial Regex EndsSoftly();
}

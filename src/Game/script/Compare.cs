/*
 * Splits a condition into tokens and evaluates them in groups of four: operand, comparison,
 * operand, joiner. Analyze is the way in for running scripts: it lexes, lets CompareLight read the
 * operands through ScriptVar and fold the results together, and turns a FormulaException into a
 * logged false. Problem uses the same lexer but evaluates nothing; it checks the kind of token at
 * each place in a group, so it reports conditions that Analyze would quietly evaluate. Calc shares
 * the character classes defined here.
 */
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Client.Game.Scenario;

/// <summary>
/// Conditions of the scenario rows: integer comparisons joined by "and" or "or", read strictly from left to right
/// without precedence, parentheses or arithmetic.
/// </summary>
public static class Compare
{
    /// <summary>
    /// Calc casts these values to its own Operator by number, so both lists must keep the same
    /// numbering.
    /// </summary>
    public enum Operator
    {
        Unknown = 0, Number = 1, Alphabet = 2, Plus = 3, Minus = 4, Multi = 5, Divide = 6, Mod = 7, LParen = 8, RParen = 9,
        Camma = 10, Space = 11, Equal = 12, NotEqual = 13, Greater = 14, GreaterEqual = 15, Less = 16, LessEqual = 17,
        And = 18, Or = 19,
    }

    public sealed class Lexical(Operator op, string str)
    {
        public Operator op = op;
        public string str = str;
    }

    /// <summary>The condition could not be read: a character outside the alphabet, or a group short of its parts.</summary>
    public sealed class FormulaException(string message) : Exception(message);

    public sealed class Analyzer
    {
        /// <summary>
        /// Tokens in the order written, without blanks. CompareLight and Problem find a token's
        /// role from its index modulo 4, so one token too many or too few shifts everything after
        /// it.
        /// </summary>
        public readonly List<Lexical> unitlist = new();

        /// <summary>
        /// Letters and digits go by Unicode, so Japanese variable names are accepted. A dot counts
        /// as a digit, and $ and _ as letters. Calc overrides some of these classes and takes the
        /// rest, so a change here reaches it too.
        /// </summary>
        public static Operator ClassOf(char c) => c switch
        {
            '\t' or ' ' => Operator.Space,
            '!' => Operator.NotEqual,
            '$' or '_' => Operator.Alphabet,
            '%' => Operator.Mod,
            '&' => Operator.And,
            '(' => Operator.LParen,
            ')' => Operator.RParen,
            '*' => Operator.Multi,
            '+' => Operator.Plus,
            ',' => Operator.Camma,
            '-' => Operator.Minus,
            '.' => Operator.Number,
            '/' => Operator.Divide,
            '<' => Operator.Less,
            '=' => Operator.Equal,
            '>' => Operator.Greater,
            '|' => Operator.Or,
            _ when char.IsNumber(c) => Operator.Number,
            _ when char.IsLetter(c) => Operator.Alphabet,
            _ => Operator.Unknown,
        };

        public void LexicalAnalysis(string? formula)
        {
            unitlist.Clear();
            string f = formula ?? "";
            int i = 0;
            while (i < f.Length)
            {
                var cls = ClassOf(f[i]);
                if (cls == Operator.Unknown) throw new FormulaException("unknown letter: " + f[i]);
                // Blanks separate tokens but leave none behind, so they do not disturb the
                // grouping by four.
                if (cls == Operator.Space) { i++; continue; }
                int start = i++;
                switch (cls)
                {
                    case Operator.Number:
                        while (i < f.Length && ClassOf(f[i]) == Operator.Number) i++;
                        unitlist.Add(new Lexical(Operator.Number, f[start..i]));
                        break;
                    case Operator.Alphabet:
                        while (i < f.Length && ClassOf(f[i]) is Operator.Number or Operator.Alphabet) i++;
                        // Digits and dots may follow the first letter, which keeps a name such as
                        // flag12 in one token.
                        unitlist.Add(new Lexical(Operator.Alphabet, f[start..i]));
                        break;
                    case Operator.Minus:
                        while (i < f.Length && ClassOf(f[i]) == Operator.Number) i++;
                        // A minus directly before digits becomes part of the number, so a>-5 has
                        // the three tokens a group needs. It also means a-1 reads as a followed by
                        // -1, not as a subtraction; a minus with no digits is a token of its own.
                        unitlist.Add(i > start + 1 ? new Lexical(Operator.Number, f[start..i]) : new Lexical(Operator.Minus, ""));
                        break;
                    case Operator.Equal or Operator.NotEqual:
                        while (i < f.Length && f[i] == '=') i++;
                        // Repeated equals signs are swallowed, so = and == mean the same, as do !
                        // and !=.
                        unitlist.Add(new Lexical(cls, f[start..i]));
                        break;
                    case Operator.Greater or Operator.Less:
                        while (i < f.Length && f[i] == '=') i++;
                        // Anything longer than the first character means that at least one =
                        // followed, which turns > into >= and < into <=.
                        var kind = i > start + 1 ? (cls == Operator.Greater ? Operator.GreaterEqual : Operator.LessEqual) : cls;
                        unitlist.Add(new Lexical(kind, f[start..i]));
                        break;
                    case Operator.And or Operator.Or:
                        while (i < f.Length && f[i] is '&' or '|') i++;
                        // The first character decides the kind and the rest of the run is
                        // swallowed, so & and && are both And.
                        unitlist.Add(new Lexical(cls, f[start..i]));
                        break;
                    default:
                        unitlist.Add(new Lexical(cls, ""));
                        break;
                }
            }
        }

        /// <summary>
        /// Needs LexicalAnalysis to have run. With no tokens the loop is skipped and the result is
        /// false.
        /// </summary>
        public bool CompareLight()
        {
            bool result = false;
            var vars = ScriptVar.Instance;
            for (int g = 0; g < unitlist.Count; g += 4)
            {
                // A group needs three tokens; the joiner may be absent after the last one. For
                // a==1&b the second group starts at index 4 with only five tokens in all, so it
                // throws and names token 5.
                if (g + 3 > unitlist.Count) throw new FormulaException("incomplete comparison at token " + (g + 1).ToString(CultureInfo.InvariantCulture));
                // Both operands are read in every group, even when the outcome is already settled,
                // so a broken later group still makes the whole condition fail.
                int left = vars.IntParse(unitlist[g].str);
                int right = vars.IntParse(unitlist[g + 2].str);
                bool value = unitlist[g + 1].op switch
                {
                    Operator.Equal => left == right,
                    Operator.NotEqual => left != right,
                    Operator.Greater => left > right,
                    Operator.GreaterEqual => left >= right,
                    Operator.Less => left < right,
                    Operator.LessEqual => left <= right,
                    _ => false,
                };
                bool joinAnd = g > 0 && unitlist[g - 1].op == Operator.And;
                // The first group is or-ed with the initial false, which yields its own value.
                // After that each result is combined with everything before it: with a=1, b=0 and
                // c=0, a==1|b==1&c==1 is (true or false) and false, hence false, where the usual
                // precedence would give true.
                result = joinAnd ? result && value : result || value;
            }
            return result;
        }

        public override string ToString()
        {
            var sb = new StringBuilder();
            foreach (var u in unitlist) sb.Append(CultureInfo.InvariantCulture, $"op={u.op}, str={u.str} ");
            return sb.ToString();
        }
    }

    /// <summary>
    /// True when the condition holds. A condition that cannot be read counts as false and is logged, so a bad row can
    /// never stop the scene's start-up or a running script.
    /// </summary>
    public static bool Analyze(string? formula)
    {
        var analyzer = new Analyzer();
        try
        {
            analyzer.LexicalAnalysis(formula);
            // An empty or null condition comes back false without a log entry, as it throws
            // nothing.
            return analyzer.CompareLight();
        }
        catch (FormulaException e)
        {
            Log.Error("[Compare] " + e.Message + " in \"" + formula + "\"");
            return false;
        }
    }

    /// <summary>
    /// For the table check: null when the condition reads as a chain of "operand comparison operand" joined by
    /// and/or, otherwise what is wrong with it. A written "=>" is reported, since it reads as equality with 0.
    /// </summary>
    public static string? Problem(string? formula)
    {
        var analyzer = new Analyzer();
        try { analyzer.LexicalAnalysis(formula); }
        catch (FormulaException e) { return e.Message; }
        var u = analyzer.unitlist;
        // Reported here because Analyze accepts an empty condition silently and treats it as
        // false.
        if (u.Count == 0) return "empty condition";
        for (int g = 0; g < u.Count; g += 4)
        {
            // Must come before the checks below, which read up to index g + 2.
            if (g + 3 > u.Count) return "incomplete comparison";
            // In a=>1 the lexer yields = and > as two tokens, so the > lands in the right
            // operand's place; that pairing is what gets the special message.
            if (u[g].op is not (Operator.Number or Operator.Alphabet) || u[g + 2].op is not (Operator.Number or Operator.Alphabet))
                return u[g + 1].op == Operator.Equal && u[g + 2].op == Operator.Greater ? "\"=>\" reads as \"== 0\"; write \">=\"" : "an operand is not a number or a variable";
            if (u[g + 1].op is not (Operator.Equal or Operator.NotEqual or Operator.Greater or Operator.GreaterEqual or Operator.Less or Operator.LessEqual))
                return "no comparison between two operands";
            // Checked because CompareLight treats any joiner that isn't And as an Or.
            if (g + 3 < u.Count && u[g + 3].op is not (Operator.And or Operator.Or)) return "comparisons not joined by & or |";
        }
        return null;
    }
}

/*
 * Reads a formula into a tree of nodes that the caller then evaluates, giving Calc a callback that
 * supplies the value of every name. Analyze first has the lexer fill unitlist with tokens, then
 * lets Expression, Term, Unary and Factor call one another down the precedence levels, each moving
 * the shared cursor current past what it has read. The formula is accepted only if the cursor ends
 * behind the last token. Reading errors travel as FormulaException as far as Analyze or
 * AnalyzeBool, which turn them into null or a message. The character classes are borrowed from
 * Compare.
 */
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Client.Game.Scenario;

/// <summary>
/// An arithmetic expression reader: numbers, + - * / % with the usual precedence (products before sums, left to
/// right within a level), unary signs, parentheses and named functions with arguments. Nothing in the scenario rows
/// uses it; it is kept with the script tools for expressions a later command may need.
/// </summary>
public static class Calc
{
    /// <summary>
    /// The numbers must stay equal to those of Compare.Operator, because ClassOf casts one enum to
    /// the other by value. A member added or moved in one alone would silently change what a
    /// character means here.
    /// </summary>
    public enum Operator
    {
        Unknown = 0, Number = 1, Alphabet = 2, Plus = 3, Minus = 4, Multi = 5, Divide = 6, Mod = 7, LParen = 8, RParen = 9,
        Camma = 10, Space = 11, Equal = 12, NotEqual = 13, Greater = 14, GreaterEqual = 15, Less = 16, LessEqual = 17,
        And = 18, Or = 19,
    }

    /// <summary>
    /// One token. The text matters for numbers and names; single signs such as + or ( carry an
    /// empty string, and the parser looks only at their op.
    /// </summary>
    public sealed class Lexical(Operator op, string str)
    {
        public Operator op = op;
        public string str = str;
    }

    /// <summary>
    /// A different type from Compare.FormulaException although it has the same name, so a catch for
    /// one does not catch the other.
    /// </summary>
    public sealed class FormulaException(string message) : Exception(message);

    public abstract class Node
    {
        public abstract bool IsCalcable { get; }

        /// <summary>
        /// The callback receives a function's name and its evaluated arguments. It is passed down
        /// the whole tree, and trees without names never call it.
        /// </summary>
        public abstract float Calc(Func<string, List<float>, float> func);
    }

    public sealed class NodeNumber(float value) : Node
    {
        public float value = value;
        public override bool IsCalcable => true;
        public override float Calc(Func<string, List<float>, float> func) => value;
    }

    public sealed class NodeNegative(Node node) : Node
    {
        public Node node = node;
        public override bool IsCalcable => node.IsCalcable;
        public override float Calc(Func<string, List<float>, float> func) => -node.Calc(func);
    }

    public sealed class NodeFunction(string funcname, List<Node> nodearg) : Node
    {
        public string funcname = funcname;
        public List<Node> nodearg = nodearg;
        public override bool IsCalcable => false;
        /// <summary>
        /// Arguments are worked out from left to right before the callback runs. A bare name
        /// arrives with an empty list, so the callback can treat it as a variable.
        /// </summary>
        public override float Calc(Func<string, List<float>, float> func) => func(funcname, nodearg.Select(n => n.Calc(func)).ToList());
    }

    public sealed class NodeTree(Operator op, Node term1, Node term2) : Node
    {
        public Operator op = op;
        public Node term1 = term1, term2 = term2;
        public override bool IsCalcable => true;

        public override float Calc(Func<string, List<float>, float> func)
        {
            float a = term1.Calc(func), b = term2.Calc(func);
            // This is float arithmetic: dividing by zero gives infinity or NaN and does not throw.
            // The remainder takes the sign of the left side, so -7 % 3 is -1.
            return op switch
            {
                Operator.Plus => a + b,
                Operator.Minus => a - b,
                Operator.Multi => a * b,
                Operator.Divide => a / b,
                Operator.Mod => a % b,
                _ => 0f,
            };
        }
    }

    public sealed class Analyzer
    {
        /// <summary>
        /// Filled by LexicalAnalysis, which also puts current back to 0; it has to run before
        /// Expression. The parser only reads the list.
        /// </summary>
        public readonly List<Lexical> unitlist = new();
        public int current;

        static Operator ClassOf(char c) => c switch
        {
            '$' or '_' => Operator.Unknown,
            '<' => Operator.Greater,
            '>' => Operator.Less,
            _ => (Operator)(int)Compare.Analyzer.ClassOf(c),
        };

        public void LexicalAnalysis(string? formula)
        {
            unitlist.Clear();
            current = 0;
            string f = formula ?? "";
            int i = 0;
            while (i < f.Length)
            {
                var cls = ClassOf(f[i]);
                // Stops at the first character without a class, which here includes $ and _ as
                // well as line breaks; only blanks and tabs are skipped.
                if (cls == Operator.Unknown) throw new FormulaException("unknown letter: " + f[i]);
                if (cls == Operator.Space) { i++; continue; }
                int start = i++;
                switch (cls)
                {
                    case Operator.Number:
                        while (i < f.Length && ClassOf(f[i]) == Operator.Number) i++;
                        // Dots count as digits, so 1.5 is one token. An exponent does not belong
                        // to the number: 1e3 splits into 1 and the name e3.
                        unitlist.Add(new Lexical(cls, f[start..i]));
                        break;
                    case Operator.Alphabet:
                        while (i < f.Length && ClassOf(f[i]) is Operator.Number or Operator.Alphabet) i++;
                        // A name begins with a letter and may go on with digits or dots, so max2
                        // is one token while 2max is two.
                        unitlist.Add(new Lexical(cls, f[start..i]));
                        break;
                    case Operator.Equal or Operator.NotEqual:
                        while (i < f.Length && f[i] == '=') i++;
                        unitlist.Add(new Lexical(cls, f[start..i]));
                        break;
                    case Operator.Greater or Operator.Less:
                        if (i < f.Length && f[i] == '=')
                        {
                            i++;
                            unitlist.Add(new Lexical(cls == Operator.Greater ? Operator.GreaterEqual : Operator.LessEqual, f[start..i]));
                        }
                        break;
                    case Operator.And or Operator.Or:
                        while (i < f.Length && f[i] is '&' or '|') i++;
                        unitlist.Add(new Lexical(cls, f[start..i]));
                        break;
                    default:
                        // Signs, parentheses and commas stand alone. A minus is never joined to
                        // the digits after it, so 3-2 gives three tokens and Unary deals with
                        // negative numbers.
                        unitlist.Add(new Lexical(cls, ""));
                        break;
                }
            }
        }

        /// <summary>
        /// Null marks the end of the tokens, so the property patterns below simply fail to match
        /// there and need no index check.
        /// </summary>
        Lexical? Peek => current < unitlist.Count ? unitlist[current] : null;

        /// <summary>
        /// The loop makes the tree so far the left child of the next operator, which gives
        /// left-to-right order: 8-3-2 becomes (8-3)-2 = 3. It stops at the first token it can't use
        /// and leaves it for the caller.
        /// </summary>
        public Node Expression()
        {
            var node = Term();
            while (Peek is { op: Operator.Plus or Operator.Minus } t)
            {
                current++;
                node = new NodeTree(t.op, node, Term());
            }
            return node;
        }

        /// <summary>
        /// Binds tighter than Expression because it collects its whole chain before returning: in
        /// 2+3*4 the right side of the plus is already 3*4, giving 14.
        /// </summary>
        Node Term()
        {
            var node = Unary();
            while (Peek is { op: Operator.Multi or Operator.Divide or Operator.Mod } t)
            {
                current++;
                node = new NodeTree(t.op, node, Unary());
            }
            return node;
        }

        /// <summary>
        /// Calls itself for repeated signs, so --2 is 2, and is used for both sides of a product,
        /// so 2*-3 reads as -6.
        /// </summary>
        Node Unary()
        {
            var t = Peek ?? throw new FormulaException("式の終端に達しました");
            if (t.op == Operator.Plus) { current++; return Unary(); }
            if (t.op == Operator.Minus) { current++; return new NodeNegative(Unary()); }
            return Factor();
        }

        Node Factor()
        {
            var t = Peek ?? throw new FormulaException("式の終端に達しました");
            // The token is consumed before the switch, so a parenthesised Expression or a
            // function's argument list starts at the token after it.
            current++;
            switch (t.op)
            {
                case Operator.LParen:
                    var inner = Expression();
                    if (Peek is { op: Operator.RParen }) current++;
                    else if (Peek != null) throw new FormulaException("式の終端に達しました");
                    return inner;
                case Operator.Number:
                    // A digit run that isn't a valid number, such as 1.2.3, counts as 0.
                    return new NodeNumber(float.TryParse(t.str, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f);
                case Operator.Alphabet:
                    return Function(t.str);
                default:
                    throw new FormulaException("式の終端に達しました");
            }
        }

        /// <summary>
        /// Called with the name already consumed. Without an opening parenthesis the name is a
        /// function of no arguments, the same as name(). Otherwise each argument is a full
        /// Expression and must be followed by a comma or the closing parenthesis; running out of
        /// tokens throws.
        /// </summary>
        Node Function(string name)
        {
            if (string.IsNullOrEmpty(name)) throw new FormulaException("関数名がありません");
            var args = new List<Node>();
            if (Peek is not { op: Operator.LParen }) return new NodeFunction(name, args);
            current++;
            if (Peek is { op: Operator.RParen }) { current++; return new NodeFunction(name, args); }
            while (true)
            {
                args.Add(Expression());
                var sep = Peek ?? throw new FormulaException("式の終端に達しました");
                current++;
                if (sep.op == Operator.RParen) return new NodeFunction(name, args);
                if (sep.op != Operator.Camma) throw new FormulaException("関数内の区切りがカンマではありません");
            }
        }

        public override string ToString()
        {
            var sb = new StringBuilder();
            foreach (var u in unitlist) sb.Append(CultureInfo.InvariantCulture, $"op={u.op}, str={u.str} ");
            return sb.ToString();
        }
    }

    /// <summary>The parse tree of the formula; null (logged) when it cannot be read.</summary>
    public static Node? Analyze(string? formula)
    {
        var a = new Analyzer();
        try
        {
            a.LexicalAnalysis(formula);
            var node = a.Expression();
            // Tokens left over mean the text was more than one expression: 1 2 and 1=1 both stop
            // after the first 1 and are refused.
            if (a.current < a.unitlist.Count) throw new FormulaException("式の終端に達しました");
            return node;
        }
        catch (FormulaException e)
        {
            Log.Error("[Calc] " + e.Message + " in \"" + formula + "\"");
            return null;
        }
    }

    /// <summary>The token listing of the formula (not a truth value).</summary>
    public static string AnalyzeBool(string? formula)
    {
        var a = new Analyzer();
        // Only splits the text, so a listing can come back for a formula Analyze would refuse. On
        // an unknown character the error message is returned in place of the listing.
        try { a.LexicalAnalysis(formula); }
        catch (FormulaException e) { return e.Message; }
        return a.ToString();
    }
}

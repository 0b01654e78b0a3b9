/*
 * Scans C# source in one pass and collects the decoded text and starting line of its literals.
 * Scan runs Code over the whole source; Code skips comments and directives and hands each literal
 * to CharLiteral or StringLiteral, which picks Quoted or Raw. An interpolation hole calls Code
 * again, so the methods recurse into each other as deep as the source nests. They all share the
 * cursor _i, and each must leave it just after what it consumed. A literal is recorded when it
 * ends, so those inside a hole come before the string around them.
 */
using System.Text;

namespace Brixvale.Desktop.Tests.Fonts;

/// <summary>
/// Finds the text of every string and character literal in a C# source: regular, verbatim, interpolated (the
/// text parts; literals inside the holes are found on their own) and raw. Comments and preprocessor lines are
/// skipped. A scanner, not a parser: good enough for code that compiles.
/// </summary>
internal static class CSharpLiterals
{
    /// <summary>
    /// Text has its escapes decoded and its holes left out. Line counts from 1 and is the line of
    /// the first character, including a $ or @ prefix.
    /// </summary>
    public readonly record struct Literal(string Text, int Line);

    public static List<Literal> Scan(string source)
    {
        var scanner = new Scanner(source);
        scanner.Code(inHole: false);
        return scanner.Found;
    }

    private sealed class Scanner
    {
        private readonly string _s;
        /// <summary>
        /// Offset of the first character of each line. It is filled in ascending order, which the
        /// binary search in LineOf needs.
        /// </summary>
        private readonly List<int> _lineStarts = new() { 0 };
        private int _i;

        public Scanner(string source)
        {
            _s = source;
            for (var i = 0; i < source.Length; i++)
            {
                if (source[i] == '\n')
                    _lineStarts.Add(i + 1);
            }
        }

        public List<Literal> Found { get; } = new();

        /// <summary>
        /// Reading past the end gives '\0', so look-ahead needs no bounds check of its own.
        /// </summary>
        private char At(int i) => i < _s.Length ? _s[i] : '\0';

        private int LineOf(int position)
        {
            var index = _lineStarts.BinarySearch(position);
            return (index >= 0 ? index : ~index - 1) + 1;
        }

        /// <summary>Code up to the end, or inside a hole up to its closing brace (left for the caller).</summary>
        public void Code(bool inHole)
        {
            // Counts braces opened inside the hole, such as those of an object initializer, so
            // that only the brace matching the hole itself ends it.
            var depth = 0;
            while (_i < _s.Length)
            {
                var c = _s[_i];
                // Comments and directives are tested before quotes, so an apostrophe or quote
                // inside them does not start a literal.
                if (c == '/' && At(_i + 1) == '/')
                    SkipToLineEnd();
                else if (c == '/' && At(_i + 1) == '*')
                {
                    var end = _s.IndexOf("*/", _i + 2, StringComparison.Ordinal);
                    _i = end < 0 ? _s.Length : end + 2;
                }
                else if (c == '#' && AtLineStart())
                    SkipToLineEnd();
                else if (c == '\'')
                    CharLiteral();
                else if (StringStarts())
                    StringLiteral();
                else if (inHole && c == '{')
                {
                    depth++;
                    _i++;
                }
                else if (inHole && c == '}')
                {
                    if (depth == 0)
                        return;
                    depth--;
                    _i++;
                }
                else
                    _i++;
            }
        }

        /// <summary>
        /// A # is a directive only when nothing but white space stands before it on its line.
        /// </summary>
        private bool AtLineStart()
        {
            for (var j = _i - 1; j >= 0 && _s[j] != '\n'; j--)
            {
                if (!char.IsWhiteSpace(_s[j]))
                    return false;
            }

            return true;
        }

        private void SkipToLineEnd()
        {
            var end = _s.IndexOf('\n', _i);
            // Stops on the line break, not after it; Code then steps over it as an ordinary
            // character.
            _i = end < 0 ? _s.Length : end;
        }

        /// <summary>
        /// Only looks ahead and leaves _i alone, so StringLiteral can read the prefix again and
        /// count its dollars.
        /// </summary>
        private bool StringStarts()
        {
            var j = _i;
            while (j < _s.Length && (_s[j] == '$' || _s[j] == '@'))
                j++;
            // An '@' alone before a name is a verbatim identifier, not a string.
            return At(j) == '"';
        }

        private void CharLiteral()
        {
            var start = _i;
            _i++;
            var text = new StringBuilder();
            if (At(_i) == '\\')
                Escape(text);
            else if (At(_i) != '\n' && At(_i) != '\'')
                text.Append(_s[_i++]);
            // Without a closing quote nothing is recorded, and scanning resumes right after the
            // opening one.
            if (At(_i) == '\'')
            {
                _i++;
                Found.Add(new Literal(text.ToString(), LineOf(start)));
            }
            else
                _i = start + 1;
        }

        private void StringLiteral()
        {
            var start = _i;
            var dollars = 0;
            var verbatim = false;
            // Ends at the opening quote that StringStarts has already seen. Only $ and @ can come
            // before it, so whatever is not a dollar means verbatim.
            while (_s[_i] != '"')
            {
                if (_s[_i] == '$') dollars++;
                else verbatim = true;
                _i++;
            }

            // Three or more quotes open a raw string. One or two go to Quoted, which steps over
            // just the first, so the second one of "" closes the literal at once and leaves an
            // empty text.
            var quotes = 0;
            while (At(_i + quotes) == '"')
                quotes++;
            var text = new StringBuilder();
            if (quotes >= 3)
                Raw(text, quotes, dollars);
            else
                Quoted(text, verbatim, dollars > 0);
            Found.Add(new Literal(text.ToString(), LineOf(start)));
        }

        private void Quoted(StringBuilder text, bool verbatim, bool interpolated)
        {
            _i++;
            while (_i < _s.Length)
            {
                var c = _s[_i];
                if (c == '"')
                {
                    // Inside a verbatim string a doubled quote stands for one quote and does not
                    // end the literal.
                    if (verbatim && At(_i + 1) == '"')
                    {
                        text.Append('"');
                        _i += 2;
                        continue;
                    }

                    _i++;
                    return;
                }

                // A regular string cannot run over a line break, so the scan gives up there and
                // keeps the text read so far.
                if (!verbatim && c == '\n')
                    return;
                if (!verbatim && c == '\\')
                {
                    Escape(text);
                    continue;
                }

                // A doubled brace is one brace of text, and a single { opens a hole. A single }
                // falls through and is kept as text.
                if (interpolated && (c == '{' || c == '}'))
                {
                    if (At(_i + 1) == c)
                    {
                        text.Append(c);
                        _i += 2;
                        continue;
                    }

                    if (c == '{')
                    {
                        Hole();
                        continue;
                    }
                }

                text.Append(c);
                _i++;
            }
        }

        private void Raw(StringBuilder text, int quotes, int dollars)
        {
            _i += quotes;
            while (_i < _s.Length)
            {
                if (_s[_i] == '"')
                {
                    var run = 0;
                    while (At(_i + run) == '"')
                        run++;
                    // A run of at least the opening length closes the string, and the surplus is
                    // text: four quotes against an opening of three leave one quote in the text.
                    // Shorter runs are all text.
                    if (run >= quotes)
                    {
                        text.Append('"', run - quotes);
                        _i += run;
                        return;
                    }

                    text.Append('"', run);
                    _i += run;
                    continue;
                }

                if (dollars > 0 && _s[_i] == '{')
                {
                    var run = 0;
                    while (At(_i + run) == '{')
                        run++;
                    // The number of dollars sets how many braces open a hole. In a $$ string
                    // {{{x}}} has a run of three: one { is text, two open the hole, two close it
                    // and the last } is text, which gives {}.
                    if (run >= dollars)
                    {
                        // The innermost braces open the hole; any before them are text.
                        text.Append('{', run - dollars);
                        _i += run - dollars;
                        Hole(dollars);
                        continue;
                    }
                }

                text.Append(_s[_i++]);
            }
        }

        /// <summary>
        /// Expects _i on the opening braces. Code returns on the first closing brace at depth 0,
        /// and the loop then takes no more closing braces than were opened, so any further ones
        /// stay in the string's text.
        /// </summary>
        private void Hole(int braces = 1)
        {
            _i += braces;
            Code(inHole: true);
            while (At(_i) == '}' && braces-- > 0)
                _i++;
        }

        private void Escape(StringBuilder text)
        {
            // Expects _i on the backslash and moves it past the letter, which is where HexChar and
            // HexValue start reading digits.
            var e = At(_i + 1);
            _i += 2;
            switch (e)
            {
                case 'u':
                    text.Append(HexChar(4, 4));
                    return;
                case 'U':
                    // A code point above U+FFFF becomes two chars, so this appends a string where
                    // the other cases append a char.
                    text.Append(char.ConvertFromUtf32(HexValue(8, 8)));
                    return;
                case 'x':
                    text.Append(HexChar(1, 4));
                    return;
                case 'n': text.Append('\n'); return;
                case 'r': text.Append('\r'); return;
                case 't': text.Append('\t'); return;
                case '0': text.Append('\0'); return;
                case 'a': text.Append('\a'); return;
                case 'b': text.Append('\b'); return;
                case 'e': text.Append('\u001b'); return;
                case 'f': text.Append('\f'); return;
                case 'v': text.Append('\v'); return;
                // Backslash and both quotes stand for themselves.
                default: text.Append(e); return;
            }
        }

        private char HexChar(int min, int max) => (char)HexValue(min, max);

        /// <summary>
        /// Reads as many hex digits as there are, up to max, and fails below min. For \x41 it takes
        /// 4, then 4 * 16 + 1 = 65, which is 'A', and stops at the first character that is no hex
        /// digit.
        /// </summary>
        private int HexValue(int min, int max)
        {
            var value = 0;
            var digits = 0;
            while (digits < max && Uri.IsHexDigit(At(_i)))
            {
                value = value * 16 + Convert.ToInt32(At(_i).ToString(), 16);
                _i++;
                digits++;
            }

            if (digits < min)
                throw new FormatException($"Bad escape near line {LineOf(_i)}.");
            return value;
        }
    }
}

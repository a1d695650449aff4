/*
 * Damages JSON text and byte arrays for the fuzz targets, drawing each choice from the Random it
 * is given, so that the same generator state and input give the same result. MutateJson runs its
 * rounds through MutateJsonOnce, which scans the text again with JsonScan because the round before
 * may have moved the spans. MutateBytes works in similar rounds on a list copied from its input. A
 * round whose chosen case fails its guard changes nothing, so the output can equal the input.
 * Adding, removing or reordering a draw changes what a given seed and index produce.
 */
using System.Text;

namespace Tugfield.Fuzz;

/// <summary>
/// Seeded mutations of JSON text and of raw bytes, aimed at what loaders get wrong: values of the wrong type or out of
/// range, duplicate keys, lone surrogate escapes, deep nesting, huge arrays, cut-off and shuffled input.
/// </summary>
sealed class Mutator(Random rng)
{
    /// <summary>
    /// Each entry is JSON source, spliced in as it stands, so a string value carries its own quotes
    /// and escapes. Some sit on both sides of a limit: 2147483647 fits an int and 2147483648 does
    /// not; 1e39 overflows a float but not a double, and 1e309 overflows both.
    /// </summary>
    static readonly string[] NastyValues =
    [
        "-1", "-5", "0", "-0", "1", "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967295", "4294967296",
        "9223372036854775807", "18446744073709551610", "18446744073709551615", "18446744073709551616", "1e39", "-1e39",
        "1e308", "1e309", "1e-400", "0.5", "1.5", "-0.0", "1E2", "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"12\"", "\"\"",
        "\"\\ud800\"", "\"\\udc00\"", "\"\\ud800\\ud800\"", "\"\\u0000\"", "true", "false", "null", "{}", "[]", "[1,2]",
        "[\"1\"]", "{\"t\":\"i\",\"v\":1}", "{\"t\":\"f\",\"v\":1e39}", "{\"t\":\"f\",\"v\":\"NaN\"}", "{\"t\":\"s\",\"v\":\"\\ud800\"}", "{\"t\":\"\\ud800\",\"v\":1}",
        "{\"t\":\"x\",\"v\":1}", "{\"v\":1}", "{\"t\":\"i\"}", "[2147483647,5000,-3]", "[-1,-1,-1]", "\"2999-01-01T00:00:00Z\"",
        "\"not a date\"", "99999999999999", "253402300800", "-62135596801",
    ];

    /// <summary>
    /// Raw text put between a key's quotes: the escaped quote does not close the key, and the empty
    /// entry leaves it as it was.
    /// </summary>
    static readonly string[] NastyKeys = ["\\ud800", "\\udc00", "\\udbff\\udbff", "\\u0000", "", " ", "\\\"", "__proto__"];

    const string JsonAlphabet = "{}[]\",:\\-+.eE0123456789 tfnul";

    public int Next(int max) => rng.Next(max);

    /// <summary>
    /// An empty list fails on the index, hence the Count guards on values and members.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

    public string NastyValue() => rng.Next(8) == 0 ? rng.Next(int.MinValue, int.MaxValue).ToString() : Pick(NastyValues);

    /// <summary>One to four mutations of a JSON document's text.</summary>
    public string MutateJson(string text, IReadOnlyList<string> knownKeys)
    {
        int rounds = 1 + rng.Next(4);
        for (int r = 0; r < rounds; r++) text = MutateJsonOnce(text, knownKeys);
        return text;
    }

    string MutateJsonOnce(string text, IReadOnlyList<string> knownKeys)
    {
        var values = JsonScan.ValueSpans(text);
        var members = JsonScan.MemberSpans(text);
        switch (rng.Next(13))
        {
            case 0 or 1 or 2 when values.Count > 0:
                return Replace(text, Pick(values), NastyValue());
            case 3 when members.Count > 0: // the same key twice, with the old or a new value
            {
                var m = Pick(members);
                var copy = text[m.Start..m.End];
                // Keep the copy up to its first ':' and give it a new value: {"t":1} can become
                // {"t":1,"t":-1}.
                if (rng.Next(2) == 0) copy = copy[..(copy.IndexOf(':') + 1)] + NastyValue();
                return text[..m.End] + "," + copy + text[m.End..];
            }
            case 4 when members.Count > 0: // a broken key
            {
                var m = Pick(members);
                // The offset runs from the key's first character to its closing quote: "ab" has
                // three places, before a, before b and after b.
                int at = m.Start + 1 + rng.Next(Math.Max(1, text.IndexOf('"', m.Start + 1) - m.Start));
                return text[..at] + Pick(NastyKeys) + text[at..];
            }
            case 5 when members.Count > 0: // a known key in the wrong place, or renamed
            {
                var m = Pick(members);
                int close = text.IndexOf('"', m.Start + 1);
                return close < 0 ? text : text[..(m.Start + 1)] + Pick(knownKeys) + text[close..];
            }
            case 6 when text.Length > 0:
            {
                int at = rng.Next(text.Length);
                return text.Remove(at, Math.Min(text.Length - at, 1 + rng.Next(8)));
            }
            case 7:
            {
                // The + 1 lets the characters land after the end, and gives empty text one valid
                // position.
                int at = rng.Next(text.Length + 1);
                var sb = new StringBuilder();
                for (int i = 1 + rng.Next(4); i > 0; i--) sb.Append(JsonAlphabet[rng.Next(JsonAlphabet.Length)]);
                return text.Insert(at, sb.ToString());
            }
            case 8 when text.Length > 0:
                return text[..rng.Next(text.Length)];
            case 9 when values.Count > 0: // deep nesting, balanced or not
            {
                // Half the draws stay within 70 levels and the others may go up to 3000; one in
                // four omits the closing brackets.
                int depth = 1 + rng.Next(rng.Next(2) == 0 ? 70 : 3000);
                return Replace(text, Pick(values), new string('[', depth) + (rng.Next(4) == 0 ? "" : new string(']', depth)));
            }
            case 10 when values.Count > 0: // a long array of awkward numbers
            {
                var sb = new StringBuilder("[");
                for (int i = 1 + rng.Next(3000); i > 0; i--) sb.Append(NastyValue()).Append(i > 1 ? "," : "");
                return Replace(text, Pick(values), sb.Append(']').ToString());
            }
            case 11 when text.StartsWith('{') && text.Length > 1: // an extra member, known or not
                // The member goes in front, and the comma is left out for {}, which would
                // otherwise become {"t":0,}.
                return "{\"" + Pick(knownKeys) + "\":" + NastyValue() + (text[1] == '}' ? "" : ",") + text[1..];
            case 12: // the whole document of another shape
                // All five shapes are built before one is picked, so NastyValue draws from the
                // generator even when its shape is not used.
                return Pick(["[" + text + "]", NastyValue(), "\"" + text.Replace("\"", "\\\"") + "\"", text + text, ""]);
        }
        return text;
    }

    static string Replace(string text, (int Start, int End) span, string with) => text[..span.Start] + with + text[span.End..];

    static string Replace(string text, JsonScan.Span span, string with) => Replace(text, (span.Start, span.End), with);

    static readonly int[] InterestingInts = [0, -1, 1, 2, 6, 11, 255, 256, 65535, int.MaxValue, int.MinValue, 0x7FFFFFF0];
    static readonly byte[] InterestingBytes = [0, 1, 2, 5, 6, 7, 8, 11, 12, 15, 16, 17, 18, 0x7F, 0x80, 0xFE, 0xFF];

    /// <summary>One to four mutations of raw bytes.</summary>
    public byte[] MutateBytes(byte[] input)
    {
        var bytes = new List<byte>(input);
        int rounds = 1 + rng.Next(4);
        for (int r = 0; r < rounds; r++)
        {
            // With an empty list the offset 0 serves the insertion in case 3; the other cases need
            // bytes to work on.
            int at = bytes.Count == 0 ? 0 : rng.Next(bytes.Count);
            switch (rng.Next(9))
            {
                case 0 when bytes.Count > 0: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when bytes.Count > 0: bytes[at] = Pick(InterestingBytes); break;
                case 2 when bytes.Count > 0: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(16))); break;
                case 3:
                {
                    var extra = new byte[1 + rng.Next(16)];
                    rng.NextBytes(extra);
                    bytes.InsertRange(at, extra);
                    break;
                }
                case 4 when bytes.Count > 0:
                {
                    int len = Math.Min(bytes.Count - at, 1 + rng.Next(32));
                    // GetRange returns a copy, so the block can go back into the list it came
                    // from.
                    bytes.InsertRange(rng.Next(bytes.Count), bytes.GetRange(at, len));
                    break;
                }
                case 5 when bytes.Count > 0: bytes.RemoveRange(at, bytes.Count - at); break;
                case 6 when bytes.Count >= 27: // the string's 7-bit length prefix
                {
                    // The longest run written covers indexes 22 to 26, hence the guard of 27
                    // bytes.
                    int length = 1 + rng.Next(5);
                    for (int i = 22; i < 22 + length; i++) bytes[i] = Pick(InterestingBytes);
                    break;
                }
                case 7 when bytes.Count >= 17: // one of the header's or the string record's int32 fields
                {
                    int field = Pick([1, 5, 9, 13, 18]);
                    var value = BitConverter.GetBytes(Pick(InterestingInts));
                    // The guard of 17 bytes covers the field at 13, which ends at 16; the one at
                    // 18 can run past the end, so the loop checks each index.
                    for (int i = 0; i < 4 && field + i < bytes.Count; i++) bytes[field + i] = value[i];
                    break;
                }
                case 8 when bytes.Count > 17: bytes[17] = (byte)rng.Next(24); break; // the record type
            }
        }
        return bytes.ToArray();
    }
}

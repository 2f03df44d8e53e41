/*
 * Supplies the fuzzers with damaged byte arrays through Damaged and with awkward strings through
 * OddText. Randomness comes from the CsCheck generator, directly or as the salt that seeds the
 * Random used by Damage and ReplaceNumber. The same generator state therefore gives the same
 * bytes, which FuzzRun needs to draw a fault again. The order and length of the tables are part of
 * this, since entries are picked by index.
 */
using System.Text;
using CsCheck;

namespace Showroom.Bench.Fuzz;

/// <summary>
/// Generators of damaged inputs: well-formed seeds from the real writers, then byte-level damage (flips, interesting
/// bytes, cuts, repeats, splices) and text-level damage (numbers at their limits, odd characters, markup pieces).
/// </summary>
public static class Mutations
{
    private static readonly byte[] InterestingBytes = { 0x00, 0x01, 0x7F, 0x80, 0xFF, 0xFE, 0x0A, 0x0D, 0x3C, 0x3E, 0x22, 0x26, 0x2C, 0x2F, 0xC0, 0xEF, 0xBB, 0xBF, 0x10, 0x11, 0x0B, 0x0C };

    /// <summary>
    /// The first twelve entries, up to "0x10", are the ones ReplaceNumber draws from. An entry
    /// added among them pushes another out unless the bound there changes too.
    /// </summary>
    private static readonly string[] InterestingTexts =
    {
        "2147483647", "2147483648", "-2147483648", "-2147483649", "9999999999999999999999", "-1", "0", "1e309", "NaN", "-0",
        "1.5", "0x10", " 7 ", "", "\u0000", "&#0;", "&#x1F600;", "&amp;", "&unknown;", "\uD800", "\uFFFF", "é", "Ω", "😀",
        "<", ">", "\"", "'", "]]>", "<!--", "-->", "<![CDATA[", "<?xml version=\"1.0\" encoding=\"utf-16\"?>",
        "<!DOCTYPE x [<!ENTITY e \"ee\">]>", "<!DOCTYPE x SYSTEM \"file:///etc/passwd\">", "/", "../", "..\\", "\r\n", "\t",
        "True", "False", "true", ",", ", ", "null", "{", "}", "[", "]", ":", "\"data\"", "{\"data\":", "[{\"data\":{}}]",
        "{\"other\":\"x\"}", "true", "1E2", "12345678901234567890", "\\u0000", "\\ud800", "\\", "\"\\",
    };

    /// <summary>One of the seeds, damaged a few times, or a splice of two seeds, or random bytes.</summary>
    public static Gen<byte[]> Damaged(IReadOnlyList<byte[]> seeds, bool text)
    {
        // Needs at least one seed, as the highest index is Count - 1.
        var seed = Gen.Int[0, seeds.Count - 1].Select(i => seeds[i]);
        var damaged = Gen.Select(seed, Gen.Int[1, 6], Gen.UInt, (s, rounds, salt) => (s, rounds, salt))
            .Select(t => Damage(t.s, t.rounds, t.salt, text));
        var spliced = Gen.Select(seed, seed, Gen.Double[0, 1], Gen.Double[0, 1], (a, b, x, y) => Splice(a, b, x, y));
        var random = Gen.Byte.Array[0, 512];
        // The weights add up to 100, so they read as percentages. The five for an unchanged seed
        // keep the accepting path of a reader in play.
        return Gen.Frequency((80, damaged), (10, spliced), (5, random), (5, seed));
    }

    private static byte[] Damage(byte[] input, int rounds, uint salt, bool text)
    {
        var rng = new Random((int)salt);
        // Works on a copy, because the seed arrays are shared by all inputs.
        var bytes = new List<byte>(input);
        for (int r = 0; r < rounds; r++)
        {
            // Operations 8 and 9 insert or replace text and are drawn only for text formats.
            int op = rng.Next(text ? 10 : 8);
            // Earlier rounds may have removed everything. Position 0 then still suits the
            // inserting operations, and the others check the length first.
            int at = bytes.Count == 0 ? 0 : rng.Next(bytes.Count);
            switch (op)
            {
                // Flips a single bit; with bit 1, for example, '<' (0x3C) becomes '>' (0x3E).
                case 0: if (bytes.Count > 0) bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: if (bytes.Count > 0) bytes[at] = InterestingBytes[rng.Next(InterestingBytes.Length)]; break;
                case 2: bytes.Insert(at, (byte)rng.Next(256)); break;
                case 3: if (bytes.Count > 0) bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + rng.Next(16))); break;
                case 4: if (bytes.Count > 0) bytes.RemoveRange(at, bytes.Count - at); break; // cut short
                case 5:
                    if (bytes.Count > 0)
                    {
                        // Repeats 1 to 64 bytes, fewer near the end. The copy may land anywhere,
                        // even inside the stretch it came from or after the last byte.
                        int len = Math.Min(bytes.Count - at, 1 + rng.Next(64));
                        var chunk = bytes.GetRange(at, len);
                        bytes.InsertRange(rng.Next(bytes.Count + 1), chunk);
                    }
                    break;
                case 6:
                    // A 32-bit little-endian number at its limit: lengths and counts in binary formats.
                    if (bytes.Count >= 4)
                    {
                        // The last start allowed is Count - 4, so all four bytes fit; with exactly
                        // four bytes it is 0.
                        int pos = rng.Next(bytes.Count - 3);
                        int v = rng.Next(5) switch { 0 => int.MaxValue, 1 => int.MinValue, 2 => -1, 3 => 0, _ => rng.Next() };
                        var b = BitConverter.GetBytes(v);
                        for (int k = 0; k < 4; k++) bytes[pos + k] = b[k];
                    }
                    break;
                // Moves the byte by -3 to 3, where 0 leaves it as it is. The cast wraps, so 0xFF
                // plus 1 becomes 0x00.
                case 7: if (bytes.Count > 0) bytes[at] = (byte)(bytes[at] + rng.Next(-3, 4)); break;
                case 8:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(InterestingTexts[rng.Next(InterestingTexts.Length)]));
                    break;
                case 9: ReplaceNumber(bytes, rng); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>Replaces one run of digits by a number at a limit of its type.</summary>
    private static void ReplaceNumber(List<byte> bytes, Random rng)
    {
        // Collects the index where each run of digits begins: "a12b345" gives 1 and 4. Without any
        // digit the bytes stay unchanged.
        var starts = new List<int>();
        for (int i = 0; i < bytes.Count; i++)
            if (bytes[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || bytes[i - 1] is < (byte)'0' or > (byte)'9')) starts.Add(i);
        if (starts.Count == 0) return;
        int s = starts[rng.Next(starts.Count)];
        int e = s;
        while (e < bytes.Count && bytes[e] is >= (byte)'0' and <= (byte)'9') e++;
        // Only the digits are replaced, so a sign in front remains: "-5" can become "--1".
        var replacement = InterestingTexts[rng.Next(0, 12)];
        bytes.RemoveRange(s, e - s);
        bytes.InsertRange(s, Encoding.UTF8.GetBytes(replacement));
    }

    private static byte[] Splice(byte[] a, byte[] b, double x, double y)
    {
        // Joins the head of a to the tail of b. With 10 and 6 bytes and both fractions 0.5, the
        // cuts are 5 and 3 and the result has 5 + 3 = 8 bytes.
        int cutA = Math.Clamp((int)(x * a.Length), 0, a.Length), cutB = Math.Clamp((int)(y * b.Length), 0, b.Length);
        var result = new byte[cutA + (b.Length - cutB)];
        Array.Copy(a, result, cutA);
        Array.Copy(b, cutB, result, cutA, b.Length - cutB);
        return result;
    }

    /// <summary>Texts that stress a field: empty, long, control characters, markup, lone surrogates, other scripts.</summary>
    public static readonly Gen<string> OddText = Gen.Frequency(
        (4, Gen.String[Gen.Char.AlphaNumeric, 0, 12]),
        (2, Gen.String[Gen.Char, 0, 40]),
        (1, Gen.OneOf(InterestingTexts)),
        (1, Gen.String[Gen.Char['\u0000', '\u001F'], 1, 5]),
        (1, Gen.Int[0, 5000].Select(n => new string('x', n))));
}

using CsCheck;

namespace Zefryn.Game.Tests;

/// <summary>
/// Damaged saves of every kind, made from a good one: the reader answers each quickly, never throws, and what
/// it accepts it would write back the same; the save file never loses the bytes it was given.
/// </summary>
public sealed class SaveReaderFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const string Dir = "/data";
    private static readonly byte[] Good = SaveFileWriter.Encode(SaveKit.Record(false, true, false, 321, true, [true, false, true, false, false], 2, 57));
    // CI's count; ZEFRYN_FUZZ_CASES sets the long run's.
    private static long Cases(long ci) => long.TryParse(Environment.GetEnvironmentVariable("ZEFRYN_FUZZ_CASES"), out long n) && n > 0 ? n : ci;
    private static readonly int[] Extremes = [int.MaxValue, int.MinValue, -1, 0, 1 << 20, 1 << 30];

    private static readonly Gen<byte[]> Damaged = Gen.OneOf(
        // a few bytes changed anywhere: record types, ids, lengths, values
        Gen.Select(Gen.Int[0, Good.Length - 1].Array[1, 8], Gen.Byte.Array[8], (at, by) =>
        {
            var b = Good.ToArray();
            for (int i = 0; i < at.Length; i++) b[at[i]] = by[i];
            return b;
        }),
        // cut short
        Gen.Int[0, Good.Length - 1].Select(n => Good[..n]),
        // a 32-bit count or length made extreme
        Gen.Select(Gen.Int[0, Good.Length - 4], Gen.Int[0, Extremes.Length - 1], (at, k) =>
        {
            var b = Good.ToArray();
            BitConverter.TryWriteBytes(b.AsSpan(at, 4), Extremes[k]);
            return b;
        }),
        // bytes put in
        Gen.Select(Gen.Int[0, Good.Length], Gen.Byte.Array[1, 16], (at, extra) => (byte[])[.. Good[..at], .. extra, .. Good[at..]]),
        // anything at all
        Gen.Byte.Array[0, 600]);

    [Fact]
    public void The_reader_answers_every_damaged_save_and_what_it_accepts_it_writes_back_the_same()
    {
        long cases = 0, accepted = 0;
        Damaged.Sample(bytes =>
        {
            Interlocked.Increment(ref cases);
            var record = SaveFileReader.TryDecode(bytes, out string problem);
            if (record is null)
            {
                Assert.NotEmpty(problem);
                return;
            }
            var again = SaveFileReader.TryDecode(SaveFileWriter.Encode(record), out _);
            Assert.NotNull(again);
            Assert.Equal(SaveKit.Describe(record), SaveKit.Describe(again));
            Interlocked.Increment(ref accepted);
        }, iter: Cases(100_000), print: b => Convert.ToHexString(b));
        output.WriteLine($"{cases} damaged saves read, {accepted} of them still decoded");
    }

    [Fact]
    public void A_damaged_save_is_either_loaded_in_place_or_kept_aside_byte_for_byte()
    {
        Damaged.Sample(bytes =>
        {
            var files = new MemoryFileStorage();
            string path = Dir + "/" + SaveFile.FileName;
            files.Files[path] = bytes;
            var read = new SaveFile(Dir, files, new RecordingPlatform(), () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Read();

            if (read is not null) Assert.Equal(bytes, files.Files[path]);
            else
            {
                Assert.False(files.Files.ContainsKey(path));
                Assert.Equal(bytes, Assert.Single(files.Files, f => f.Key.Contains(".damaged-", StringComparison.Ordinal)).Value);
            }
        }, iter: Cases(20_000) / 5, print: b => Convert.ToHexString(b));
    }
}

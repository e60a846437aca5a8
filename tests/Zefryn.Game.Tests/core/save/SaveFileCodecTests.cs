using System.Text;

namespace Zefryn.Game.Tests;

/// <summary>The save file's bytes against files written by the old binary formatter, and what the reader accepts.</summary>
public sealed class SaveFileCodecTests
{
    // The values the reference files were written from (see fixtures/save/README.md).
    public static TheoryData<string, GameData> Fixtures => new()
    {
        { "first-run-3.dat", SaveKit.Record(false, true, true, 0, true, [true, false, false], 0, 0) },
        { "first-run-5.dat", SaveKit.Record(false, true, true, 0, true, [true, false, false, false, false], 0, 0) },
        { "progress-5.dat", SaveKit.Record(false, false, true, 300, true, [true, false, true, false, true], 2, 12345) },
        { "progress-7.dat", SaveKit.Record(false, true, false, 45, true, [true, true, false, false, false, false, true], 6, 7) },
        { "first-flag-set.dat", SaveKit.Record(true, false, false, 999, false, [true, true, true, true, true], 4, 500) },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Writer_produces_the_reference_bytes_and_reader_gets_the_values_back(string file, GameData record)
    {
        byte[] reference = SaveKit.Fixture(file);
        byte[] written = SaveFileWriter.Encode(record);

        Assert.Equal(257 + record.getSkinUnlocked().Length, written.Length);
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(written));
        var read = SaveFileReader.TryDecode(reference, out string problem);
        Assert.True(read is not null, problem);
        Assert.Equal(SaveKit.Describe(record), SaveKit.Describe(read));
    }

    [Fact]
    public void Best_score_sits_little_endian_at_offset_228()
    {
        byte[] bytes = SaveFileWriter.Encode(SaveKit.Record(false, true, true, 300, true, [true], 0, 0));
        Assert.Equal(new byte[] { 0x2C, 0x01, 0x00, 0x00 }, bytes[228..232]);
    }

    [Fact]
    public void A_boolean_byte_of_two_reads_as_a_proper_true()
    {
        var read = SaveFileReader.TryDecode(SaveKit.Fixture("bool-byte-2.dat"), out _)!;
        // Element-wise equality fails for a "true" whose byte is 2, so this also checks the flags are normalised.
        Assert.Equal(new[] { true, true, true, false, true }, read.getSkinUnlocked());

        byte[] scalars = SaveKit.Fixture("progress-5.dat");
        scalars[226] = 2; // isMusicOn
        Assert.True(SaveFileReader.TryDecode(scalars, out _)!.getIsMusicOn());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void Any_number_of_flags_round_trips(int n)
    {
        var flags = Enumerable.Range(0, n).Select(i => i % 3 == 0).ToArray();
        var record = SaveKit.Record(false, true, false, -5, false, flags, 9, int.MaxValue);
        var read = SaveFileReader.TryDecode(SaveFileWriter.Encode(record), out _);
        Assert.NotNull(read);
        Assert.Equal(SaveKit.Describe(record), SaveKit.Describe(read));
    }

    [Fact]
    public void Members_are_found_by_name_not_position()
    {
        // Swap the names of members 2 and 3 (the byte run keeps its length): the values now belong to the other name.
        byte[] bytes = SaveKit.Fixture("progress-5.dat"); // isMusicOn false, isVibrateOn true
        Replace(bytes, "\u0009isMusicOn\u000BisVibrateOn", "\u000BisVibrateOn\u0009isMusicOn");
        var read = SaveFileReader.TryDecode(bytes, out string problem);
        Assert.True(read is not null, problem);
        Assert.True(read.getIsMusicOn());
        Assert.False(read.getIsVibrateOn());
        Assert.Equal(300, read.getHiScore());
    }

    [Theory]
    [InlineData("GameData", "GameDatb")]                                  // another class of the same library
    [InlineData("Assembly-CSharp,", "Assembly-CSharq,")]                 // the same class name from another library
    [InlineData("\u0007hiScore", "\u0007hiScorz")]                        // a member missing
    [InlineData("\u0005stars\u0000\u0000", "\u0005stars\u0000\u0001")] // a member of the wrong kind (isGameStartedFirstTime as a string)
    public void Another_class_or_shape_is_rejected(string from, string to)
    {
        byte[] bytes = SaveKit.Fixture("progress-5.dat");
        Replace(bytes, from, to);
        Assert.Null(SaveFileReader.TryDecode(bytes, out string problem));
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void Every_truncation_and_every_flipped_byte_is_handled_without_an_exception()
    {
        byte[] good = SaveKit.Fixture("progress-5.dat");
        for (int n = 0; n < good.Length; n++)
            Assert.Null(SaveFileReader.TryDecode(good[..n], out _));

        int decoded = 0;
        for (int i = 0; i < good.Length; i++)
            foreach (byte b in (byte[])[0x00, 0x01, 0x7F, 0x80, 0xFF])
            {
                var bytes = (byte[])good.Clone();
                bytes[i] = b;
                if (SaveFileReader.TryDecode(bytes, out _) is not null) decoded++; // the call itself must not throw
            }
        Assert.InRange(decoded, 1, good.Length * 5 - 1); // value bytes still decode, structure bytes do not
    }

    [Fact]
    public void Random_bytes_are_rejected()
    {
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(1, 600)];
            random.NextBytes(bytes);
            Assert.Null(SaveFileReader.TryDecode(bytes, out _));
        }
    }

    private static void Replace(byte[] bytes, string from, string to)
    {
        byte[] a = Encoding.Latin1.GetBytes(from), b = Encoding.Latin1.GetBytes(to);
        Assert.Equal(a.Length, b.Length);
        int at = bytes.AsSpan().IndexOf(a);
        Assert.True(at >= 0, $"'{from}' not found");
        b.CopyTo(bytes, at);
    }
}

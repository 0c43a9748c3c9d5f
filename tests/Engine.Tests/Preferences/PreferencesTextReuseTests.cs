using System.Text;

namespace Velkar.Engine.Tests;

/// <summary>
/// Texts are kept and bound from buffers reused by the key's next text and by the caller's next record: each row
/// must still hold exactly its own last text, in memory and in the file.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class PreferencesTextReuseTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string[]> Sequences => new()
    {
        // A long text then a short one: the short one reuses the long one's buffer, whose tail must not show.
        new[] { new string('x', 500), "short" },
        // The empty text is '' in the file, not NULL: an empty span has no address to bind.
        new[] { "something", "" },
        new[] { "", "after empty" },
        // Multi-byte characters: a buffer sized by characters would cut them.
        new[] { "abc", "é€😀 ünïcode", "ab" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void EachKeyHoldsItsLastTextWhetherGivenAsStringOrUtf8(string[] texts)
    {
        var path = _dir.File("prefs.db");
        using (var s = PreferencesStore.Open(path))
        {
            for (var i = 0; i < texts.Length; i++)
            {
                // The same caller buffer for both keys, overwritten between the two saves.
                var buffer = new byte[2048];
                var n = Encoding.UTF8.GetBytes(texts[i], buffer);
                s.SetUtf8String("as_utf8", buffer.AsSpan(0, n));
                Array.Fill(buffer, (byte)'#');
                s.SetString("as_string", texts[i]);
                Assert.Equal(texts[i], s.GetString("as_utf8"));
                Assert.Equal(texts[i], s.GetString("as_string"));
            }
        }
        using var reopened = PreferencesStore.Open(path);
        foreach (var key in new[] { "as_utf8", "as_string" })
        {
            Assert.True(reopened.TryGetStored(key, out var kind, out var value));
            Assert.Equal("string", kind);
            Assert.Equal(texts[^1], value);
        }
    }

    [Fact]
    public void TwoRecordsSavedBackToBackFromOneBufferKeepTheirOwnBytes()
    {
        var path = _dir.File("prefs.db");
        var buffer = new byte[64];
        using (var s = PreferencesStore.Open(path))
        using (var batch = s.Batch())
        {
            var n = Encoding.UTF8.GetBytes("""{"gold":100,"gem":7}""", buffer);
            s.SetUtf8String("wallet", buffer.AsSpan(0, n));
            n = Encoding.UTF8.GetBytes("""{"floorIndex":2}""", buffer);
            s.SetUtf8String("tomb", buffer.AsSpan(0, n));
            batch.Complete();
        }
        using var reopened = PreferencesStore.Open(path);
        Assert.Equal("""{"gold":100,"gem":7}""", reopened.GetString("wallet"));
        Assert.Equal("""{"floorIndex":2}""", reopened.GetString("tomb"));
    }

    [Fact]
    public void TheSameBytesAgainAreNotWrittenWhicheverFormGaveThem()
    {
        using var s = PreferencesStore.Open(_dir.File("prefs.db"));
        s.SetString("record", "{\"a\":1}");
        var writes = s.WriteCount;
        s.SetUtf8String("record", "{\"a\":1}"u8);
        s.SetString("record", "{\"a\":1}");
        Assert.Equal(writes, s.WriteCount);
        s.SetUtf8String("record", "{\"a\":2}"u8);
        Assert.Equal(writes + 1, s.WriteCount);
        Assert.Equal("{\"a\":2}", s.GetString("record"));
    }

    [Fact]
    public void AFailedWriteThenAGoodOneLeavesTheGoodRowWholeAndRetriesTheFailedOne()
    {
        using var log = Log.Capture();
        var path = _dir.File("prefs.db");
        var big = Encoding.UTF8.GetBytes(new string('y', 200_000));
        using (var s = PreferencesStore.Open(path))
        {
            s.SetInt("small", 1);
            s.LimitGrowthForTests();
            s.SetUtf8String("big", big);
            Assert.Equal(SaveFailureKind.DiskFull, s.SaveFailure?.Kind);
            var writes = s.WriteCount;
            // While writes fail the same bytes are tried again, not taken as on disk.
            s.SetUtf8String("big", big);
            Assert.Equal(writes + 1, s.WriteCount);

            s.SetUtf8String("small_text", "kept"u8);
            Assert.Null(s.SaveFailure);
            Assert.Single(log.Errors);
        }
        using var reopened = PreferencesStore.Open(path);
        Assert.Equal("kept", reopened.GetString("small_text"));
        Assert.False(reopened.HasKey("big"));
        Assert.Equal(1, reopened.GetInt("small"));
    }

    [Fact]
    public void TextThatIsNotUtf8IsRefusedAndNothingIsStored()
    {
        using var s = PreferencesStore.Open(_dir.File("prefs.db"));
        s.SetString("record", "before");
        Assert.Throws<ArgumentException>(() => s.SetUtf8String("record", new byte[] { 0x7B, 0xC3 }));
        Assert.Equal("before", s.GetString("record"));
    }
}

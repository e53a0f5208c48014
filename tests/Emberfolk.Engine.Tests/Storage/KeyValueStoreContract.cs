/*
 * Holds the tests that a key-value store has to pass, whatever it keeps its data in. The abstract
 * class works through the Store property alone, and the two sealed classes at the end supply a
 * memory store and a file store, so xUnit runs the tests once for each. A new instance is made for
 * each test case, so a case starts with an empty store and may reuse short keys. A new kind of
 * store is covered by adding another subclass.
 */
namespace Emberfolk.Engine.Tests.Storage;

/// <summary>What every store promises; run against the memory store and the SQLite file store.</summary>
public abstract class KeyValueStoreContract : IDisposable
{
    protected abstract IKeyValueStore Store { get; }

    public abstract void Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_read_back_exactly(int value)
    {
        Store.SetInt("n", value);
        Assert.True(Store.HasKey("n"));
        // The default is none of the tested values, so a lost value cannot pass as a correct one.
        Assert.Equal(value, Store.GetInt("n", 12345));
    }

    /// <summary>
    /// Includes values that plain comparison or text conversion tends to blur: negative zero, the
    /// smallest positive float, NaN and the infinities.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, -1234.5678f, float.Epsilon, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_bit_for_bit(float value)
    {
        Store.SetFloat("f", value);
        // Compares bits because 0f == -0f is true although their sign bits differ; a store that
        // dropped the sign would otherwise pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("f", 42f)));
    }

    /// <summary>
    /// The last case has a zero character inside, and the text after it must survive too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("村庄 ünïcode 🔥")]
    [InlineData("{\"isBuild\":true,\"putItems\":{\"Stone\":3}}")]
    [InlineData("line one\nline two\t'quoted' \"double\"")]
    [InlineData("nul\0inside")]
    public void Texts_read_back_exactly(string value)
    {
        Store.SetString("s", value);
        Assert.Equal(value, Store.GetString("s", "default"));
    }

    [Fact]
    public void Long_texts_read_back_exactly()
    {
        // Repeats the alphabet, so i = 27 gives 'b'; lost or shifted characters would show in the
        // comparison.
        var text = string.Concat(Enumerable.Range(0, 20000).Select(i => (char)('a' + i % 26)));
        Store.SetString("long", text);
        Assert.Equal(text, Store.GetString("long"));
    }

    [Fact]
    public void A_missing_key_gives_the_defaults()
    {
        Assert.False(Store.HasKey("never"));
        Assert.Equal(0, Store.GetInt("never"));
        Assert.Equal(-5, Store.GetInt("never", -5));
        Assert.Equal(0f, Store.GetFloat("never"));
        Assert.Equal(2.5f, Store.GetFloat("never", 2.5f));
        // Without a given default a missing text reads as empty, not null.
        Assert.Equal("", Store.GetString("never"));
        Assert.Equal("fallback", Store.GetString("never", "fallback"));
    }

    public enum Kind { Int, Float, Text }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.Text)]
    public void A_key_read_as_another_kind_gives_the_default(Kind written)
    {
        switch (written)
        {
            case Kind.Int: Store.SetInt("k", 5); break;
            case Kind.Float: Store.SetFloat("k", 5f); break;
            case Kind.Text: Store.SetString("k", "5"); break;
        }
        Assert.True(Store.HasKey("k"));
        // Nothing is converted between kinds: the integer 5 does not read as 5f, nor the text "5"
        // as a number. The key still counts as present.
        Assert.Equal(written == Kind.Int ? 5 : -7, Store.GetInt("k", -7));
        Assert.Equal(written == Kind.Float ? 5f : -7f, Store.GetFloat("k", -7f));
        Assert.Equal(written == Kind.Text ? "5" : "none", Store.GetString("k", "none"));
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        Store.SetInt("k", 9);
        Store.SetString("k", "nine");
        // A key holds one value of one kind, so writing the text removes the integer instead of
        // keeping both.
        Assert.Equal(-1, Store.GetInt("k", -1));
        Assert.Equal("nine", Store.GetString("k"));
        Store.SetFloat("k", 9.5f);
        Assert.Equal("", Store.GetString("k"));
        Assert.Equal(9.5f, Store.GetFloat("k"));
    }

    [Fact]
    public void The_last_write_wins()
    {
        Store.SetInt("coins", 1);
        Store.SetInt("coins", 2);
        Store.SetString("name", "a");
        Store.SetString("name", "b");
        Assert.Equal(2, Store.GetInt("coins"));
        Assert.Equal("b", Store.GetString("name"));
    }

    [Fact]
    public void Keys_are_exact_and_case_sensitive()
    {
        Store.SetInt("food", 1);
        Store.SetInt("Food", 2);
        Store.SetInt("Scene1/food", 3);
        // The trailing space makes this a fourth key; a store that trims would overwrite the 1
        // under "food".
        Store.SetInt("food ", 4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { "food", "Food", "Scene1/food", "food " }.Select(k => Store.GetInt(k)));
        Assert.False(Store.HasKey("FOOD"));
    }

    [Fact]
    public void Null_text_is_stored_as_empty()
    {
        // Null does not delete or skip the key: it is present afterwards and gives empty text, not
        // the default.
        Store.SetString("s", null!);
        Assert.True(Store.HasKey("s"));
        Assert.Equal("", Store.GetString("s", "default"));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        Store.SetInt("a", 1);
        Store.SetString("b", "two");
        Store.DeleteKey("a");
        // Deleting a key that is not there must do nothing and not throw.
        Store.DeleteKey("missing");
        Assert.False(Store.HasKey("a"));
        Assert.Equal(77, Store.GetInt("a", 77));
        Assert.Equal("two", Store.GetString("b"));
    }

    [Fact]
    public void DeleteAll_erases_prefixed_and_plain_keys_and_the_store_goes_on()
    {
        Store.SetInt("Scene1/stoneCoin", 40);
        Store.SetString("Scene1/LoggingFarm1", "{}");
        Store.SetInt("Novice", 5);
        Store.SetFloat("musicVolume", 0.5f);
        Store.DeleteAll();
        // Keys with a scene prefix and keys without one go alike, so DeleteAll is not limited to
        // one scene.
        Assert.All(new[] { "Scene1/stoneCoin", "Scene1/LoggingFarm1", "Novice", "musicVolume" }, k => Assert.False(Store.HasKey(k)));
        // Writing again shows that the store is still usable after the wipe; the value 0 also has
        // to count as present.
        Store.SetInt("Novice", 0);
        Assert.True(Store.HasKey("Novice"));
    }
}

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    private readonly MemoryKeyValueStore _store = new();
    protected override IKeyValueStore Store => _store;
    public override void Dispose() => _store.Dispose();
}

public sealed class SqliteKeyValueStoreTests : KeyValueStoreContract
{
    private readonly TempFolder _folder = new();
    private readonly SqliteKeyValueStore _store;

    /// <summary>
    /// Opened in the constructor because a field initializer cannot refer to another instance field
    /// such as _folder.
    /// </summary>
    public SqliteKeyValueStoreTests() => _store = new SqliteKeyValueStore(_folder.File("save.db"));

    protected override IKeyValueStore Store => _store;

    public override void Dispose()
    {
        // The store must close its file before the folder around it is deleted.
        _store.Dispose();
        _folder.Dispose();
    }
}

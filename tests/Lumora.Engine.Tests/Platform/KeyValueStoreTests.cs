/*
 * Pins down what a caller of the in-memory key-value store can rely on: defaults, typing, write
 * recording and null refusal. xUnit builds a new instance of the class for each test, so every
 * test starts from an empty store and none sees another's keys. The tests set values and read them
 * back; one also inspects the store's record of writes and its save count.
 */
using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

public class KeyValueStoreTests
{
    private readonly MemoryKeyValueStore store = new();

    [Fact]
    public void Keys_never_written_read_as_the_callers_default()
    {
        Assert.Equal(0, store.GetInt("BeeLevel"));
        Assert.Equal(7, store.GetInt("BeeLevel", 7));
        Assert.Equal(0f, store.GetFloat("sfx"));
        Assert.Equal(1f, store.GetFloat("sfx", 1f));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("x", store.GetString("name", "x"));
        Assert.False(store.HasKey("BeeLevel"));
    }

    [Fact]
    public void A_key_keeps_one_type_and_reading_another_type_gives_the_default()
    {
        store.SetInt("music", 1);
        Assert.Equal(1, store.GetInt("music"));
        Assert.Equal(0.5f, store.GetFloat("music", 0.5f));
        Assert.Equal("d", store.GetString("music", "d"));

        // The key is now a float, so the int 1 stored above no longer answers GetInt, which falls
        // back to -1.
        store.SetFloat("music", 0.25f); // the last write decides the type
        Assert.Equal(0.25f, store.GetFloat("music"));
        Assert.Equal(-1, store.GetInt("music", -1));
        Assert.True(store.HasKey("music"));
    }

    [Fact]
    public void Only_writes_that_change_a_key_are_recorded()
    {
        store.SetInt("first", 1);
        store.SetInt("first", 1);
        // Numerically equal to the stored int 1, yet recorded, because the change of type counts
        // as a change.
        store.SetFloat("first", 1f);
        store.SetFloat("nan", float.NaN);
        // NaN is not equal to itself under ==, so a store comparing that way would record this
        // repeat as a second write.
        store.SetFloat("nan", float.NaN);
        // Storing an empty string creates the key, so the first write counts although a missing
        // key also reads as "".
        store.SetString("s", "");
        store.SetString("s", "");
        store.Save();
        Assert.Equal(
            new[] { ("first", KeyValueEntry.Of(1)), ("first", KeyValueEntry.Of(1f)), ("nan", KeyValueEntry.Of(float.NaN)), ("s", KeyValueEntry.Of("")) },
            store.Writes.Select(w => (w.Key, w.Value)));
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void A_null_key_or_string_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.False(store.HasKey("k"));
    }
}

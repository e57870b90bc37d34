/*
 * Gives the serializer tests one record whose JsonInclude fields make up the stored text, while
 * its constant, static, read-only field and properties must stay out of it.
 */
using System.Text.Json.Serialization;

namespace Game.Tests.Persistence;

/// A record with every shape the stored text has: numbers, a nested record, lists, and members never stored.
internal sealed class StoredRecordFixture
{
    public const int Constant = 7;
    public static int Shared = 3;

    [JsonInclude]
    internal int _count;

    [JsonInclude]
    internal Item? _item;

    [JsonInclude]
    internal List<Item> _items = new();

    private readonly string _notStored = "constructed";

    public int Count { get => _count; set => _count = value; }

    public Item? Single { get => _item; set => _item = value; }

    public List<Item> Items { get => _items; set => _items = value; }

    public string NotStored => _notStored;

    public bool Dirty { get; set; }

    internal sealed class Item
    {
        [JsonInclude]
        internal int _value;

        /// <summary>
        /// With two public constructors, System.Text.Json creates an Item through this
        /// parameterless one and then fills _value from the text.
        /// </summary>
        public Item()
        {
        }

        public Item(int value)
        {
            _value = value;
        }

        public int Value => _value;
    }
}

using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;
using VelkCommon.Persistence;

namespace Game.Tests.Persistence.Common;

/// The records that write their own text must write what the serializer writes of them, or a save would drop or
/// change a member. Every such record of the game is found and checked with its members at their defaults, with
/// every member set to a value of its own, and with its nested records absent.
public sealed class StoredRecordJsonTests
{
    private static readonly Type[] RecordTypes =
        typeof(IStoredRecord).Assembly.GetTypes().Where(t => t.IsClass && typeof(IStoredRecord).IsAssignableFrom(t)).ToArray();

    public static TheoryData<Type> SelfWrittenRecords() => new(RecordTypes);

    [Fact]
    public void The_records_saved_in_play_write_themselves()
    {
        Assert.Superset(
            new HashSet<string> { "UserInfoRepository", "StageStarsRepository", "StageProgressRecord", "EndlessRecord", "PlayerSettings" },
            RecordTypes.Select(type => type.Name).ToHashSet());
    }

    [Theory]
    [MemberData(nameof(SelfWrittenRecords))]
    public void A_self_written_record_is_the_text_the_serializer_writes(Type type)
    {
        var next = 0;
        object[] records = [New(type), Filled(type, ref next), WithoutNested(type)];

        foreach (var record in records)
        {
            var (own, serialized) = Texts(type, record);
            Assert.Equal(serialized, own);
        }
    }

    private static (string Own, string Serialized) Texts(Type type, object record) =>
        ((string, string))typeof(StoredRecordJsonTests).GetMethod(nameof(TextsOf), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type).Invoke(null, [record])!;

    // The kept characters are copied out before the serializer's own text is made.
    private static (string Own, string Serialized) TextsOf<T>(T record) =>
        (new string(StoredRecordJson.WriteChars(record)), StoredRecordJson.Write(record));

    private static object New(Type type) => Activator.CreateInstance(type, nonPublic: true)!;

    private static IEnumerable<FieldInfo> StoredFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(field => field.IsDefined(typeof(JsonIncludeAttribute)));

    private static object WithoutNested(Type type)
    {
        var record = New(type);
        foreach (var field in StoredFields(type).Where(field => !field.FieldType.IsValueType))
        {
            field.SetValue(record, null);
        }
        return record;
    }

    /// A value for every stored member, each number its own (negative ones and the extremes among them), so a
    /// member written from the wrong field or left out shows.
    private static object Filled(Type type, ref int next)
    {
        if (type == typeof(int))
        {
            next++;
            return next switch { 1 => int.MinValue, 2 => int.MaxValue, _ => next % 3 == 0 ? -next : next * 1001 };
        }
        if (type == typeof(bool))
        {
            return next++ % 2 == 0;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < 3; i++)
            {
                list.Add(Filled(type.GetGenericArguments()[0], ref next));
            }
            return list;
        }
        var fields = StoredFields(type).ToList();
        Assert.True(fields.Count > 0, $"{type.Name} has no stored member this test knows how to fill; teach it the member's type.");
        var record = New(type);
        foreach (var field in fields)
        {
            field.SetValue(record, Filled(field.FieldType, ref next));
        }
        return record;
    }
}

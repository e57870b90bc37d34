/*
 * Checks how stages are found by position, by a level counter that wraps, and by address.
 * Positions follow the order in which the stages were given, starting at 0, while the helper
 * numbers its stages from 1. Lookups are compared with Assert.Same, so they must hand back the
 * stored object itself.
 */
using VelkCommon.Domain;

namespace Game.Tests.Domain;

public class StageInfoRepositoryTests
{
    private static StageInfo Stage(int world, int level, int stage) =>
        new() { Index = new IndexInfo(world, level, stage), MoveCount = 1 };

    private static StageInfoRepository Catalogue(int count) =>
        new(Enumerable.Range(1, count).Select(n => Stage(0, 0, n)));

    /// <summary>
    /// The position is the remainder by the count, here 5: 7 gives 2 and 12 gives 2. C# keeps the
    /// sign of the dividend, so a negative counter reaches 0 only on a multiple of 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(12, 2)]
    [InlineData(-5, 0)]
    [InlineData(-10, 0)]
    public void GetOrModulo_wraps_around_the_end(int levelIndex, int position)
    {
        var catalogue = Catalogue(5);

        Assert.Same(catalogue.Get(position), catalogue.GetOrModulo(levelIndex));
    }

    /// <summary>
    /// Here the remainder stays negative: -1 and -6 give -1, and int.MinValue gives -3, none of
    /// which is a position.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-6)]
    [InlineData(int.MinValue)]
    public void GetOrModulo_of_a_negative_counter_off_the_multiples_fails(int levelIndex)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Catalogue(5).GetOrModulo(levelIndex));
    }

    /// <summary>
    /// With a count of 0 the remainder would be a division by zero, yet the caller must see
    /// ArgumentOutOfRangeException, as for any other bad position.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void GetOrModulo_on_an_empty_catalogue_reports_a_position_outside_the_list(int levelIndex)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new StageInfoRepository().GetOrModulo(levelIndex));
    }

    [Fact]
    public void One_stage_serves_every_counter_and_three_wrap_at_three()
    {
        var single = Catalogue(1);
        var three = Catalogue(3);

        Assert.All(new[] { 0, 1, 2, 99, int.MaxValue }, n => Assert.Same(single.Get(0), single.GetOrModulo(n)));
        Assert.Same(three.Get(0), three.GetOrModulo(3));
        Assert.Same(three.Get(2), three.GetOrModulo(2));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Get_outside_the_list_fails(int position)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Catalogue(3).Get(position));
    }

    /// <summary>
    /// The stage after (2, 5, 7) is (0, 0, 8), not (2, 5, 8). A catalogue holding only the latter
    /// therefore has no next stage, and Next gives null.
    /// </summary>
    [Fact]
    public void Next_resets_world_and_level_and_raises_the_stage()
    {
        var inWorld = Stage(2, 5, 8);
        var eighth = Stage(0, 0, 8);
        var catalogue = new StageInfoRepository([inWorld, eighth]);

        Assert.Same(eighth, catalogue.Next(new IndexInfo(2, 5, 7)));
        Assert.Same(inWorld, catalogue[new IndexInfo(2, 5, 8)]);
        Assert.Null(new StageInfoRepository([inWorld]).Next(new IndexInfo(2, 5, 7)));
    }

    [Fact]
    public void HasNext_is_false_on_the_last_stage_only()
    {
        var catalogue = Catalogue(3);

        Assert.True(catalogue.HasNext(new IndexInfo(0, 0, 2)));
        Assert.False(catalogue.HasNext(new IndexInfo(0, 0, 3)));
        // int.MaxValue can't be raised by one without overflow, and the answer must still be a
        // plain false.
        Assert.False(catalogue.HasNext(new IndexInfo(0, 0, int.MaxValue)));
    }

    [Fact]
    public void Indexer_returns_absent_for_an_unknown_address()
    {
        Assert.Null(Catalogue(3)[new IndexInfo(0, 1, 1)]);
    }

    /// <summary>
    /// The repository accepts repeated addresses; refusing them is the work of
    /// StageCatalogueReader. Searches stop at the first match, so the later duplicate is reached
    /// only by enumerating or by position.
    /// </summary>
    [Fact]
    public void Duplicates_resolve_to_the_earlier_stage_and_are_all_enumerated()
    {
        var first = Stage(0, 0, 2);
        var second = Stage(0, 0, 2);
        var opening = Stage(0, 0, 1);
        var catalogue = new StageInfoRepository([opening, first, second]);

        Assert.Same(first, catalogue[new IndexInfo(0, 0, 2)]);
        Assert.Same(first, catalogue.Next(new IndexInfo(0, 0, 1)));
        Assert.Equal([opening, first, second], catalogue);
        Assert.Equal([opening, first, second], ((System.Collections.IEnumerable)catalogue).Cast<StageInfo>());
    }
}

using Crumbelo.Platform.Assets;
using Crumbelo.Platform.Desktop;

namespace Crumbelo.Tests.Desktop;

public class TextureBudgetTests
{
    private const long MiB = 1024 * 1024;

    public static TheoryData<long, (long LastUsed, long Bytes)[], int, long[]> Cases => new()
    {
        // 4 MiB over: the two least recently drawn (2, then 5) make it up; the latest (9) stays
        { 20 * MiB, [(5, 3 * MiB), (9, 4 * MiB), (2, 2 * MiB)], 2, [2, 5] },
        // within the budget already: nothing goes
        { 16 * MiB, [(5, 3 * MiB), (2, 2 * MiB)], 0, [] },
        // not enough to let go: all of it goes, the rest is the screen's own
        { 30 * MiB, [(7, 1 * MiB), (3, 2 * MiB)], 2, [3, 7] },
        // one large old picture is enough on its own
        { 17 * MiB, [(8, 1 * MiB), (1, 4 * MiB)], 1, [1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_least_recently_drawn_go_first_until_the_rest_fit(long resident, (long LastUsed, long Bytes)[] pictures, int released, long[] releasedLastUses)
    {
        var stale = pictures.Select((p, i) => (p.LastUsed, p.Bytes, new Texture($"p{i}", 1, 1))).ToList();

        int n = TextureCache.OverBudget(stale, resident, budget: 16 * MiB);

        Assert.Equal(released, n);
        Assert.Equal(releasedLastUses, stale.Take(n).Select(p => p.LastUsed).ToArray());
    }

    // Pictures uploaded ahead that may give way, the longest planned first: all that is ahead, 7 MiB of a budget of 8.
    private static readonly long[] MayGiveWay = [1 * MiB, 4 * MiB, 2 * MiB];

    [Theory]
    // bytes coming, the first that may still give way -> how many give way (-1: none, it does not fit)
    [InlineData(1 * MiB, 0, 0)] // it fits beside them: nothing gives way
    [InlineData(2 * MiB, 0, 1)] // the longest planned alone makes room
    [InlineData(4 * MiB, 0, 2)] // not enough with one: the next goes too, though one later would have done alone
    [InlineData(8 * MiB, 0, 3)] // all three make room
    [InlineData(9 * MiB, 0, -1)] // even all three would not: none is let go for nothing
    [InlineData(3 * MiB, 1, 1)] // the first gave way for an earlier picture: the next one is looked at
    [InlineData(8 * MiB, 1, 2)]
    [InlineData(9 * MiB, 3, -1)] // all gave way already
    [InlineData(8 * MiB, 3, 0)] // and it fits now
    public void Pictures_uploaded_ahead_give_way_to_the_next_screens_in_order_until_there_is_room(long incoming, int from, int letGo)
    {
        var candidates = MayGiveWay.Select((bytes, i) => ((long)i, bytes, new Texture($"p{i}", 1, 1))).ToList();
        long ahead = MayGiveWay.Skip(from).Sum();

        Assert.Equal(letGo, TextureCache.GivingWay(candidates, from, ahead, incoming, budget: 8 * MiB));
    }

    [Theory]
    // picture, one colour or not -> the bytes its texture takes, which is what room is made for
    [InlineData(1280, 720, false, 1280 * 720 * 4)] // a background as it is
    [InlineData(1280, 720, true, 3 * 3 * 4)] // a full-screen shade of one colour: a few pixels stretched
    [InlineData(256, 100, false, 257 * 100 * 4)] // a side that is a power of two goes up a pixel wider
    public void Room_is_made_for_the_texture_a_picture_goes_up_as(int width, int height, bool flat, long bytes) =>
        Assert.Equal(bytes, TextureCache.TextureBytes(width, height, flat));

    [Fact]
    public void Every_picture_an_asker_told_is_spared_wherever_in_its_list_and_only_until_it_tells_again()
    {
        Texture[] next = [new("next-background", 1, 1), new("next-title", 1, 1)];
        Texture[] video = [new("video-frame", 1, 1), new("video-bar", 1, 1), new("video-close", 1, 1)];
        var shown = new Texture("shown-now", 1, 1);
        var screens = new object();
        var ad = new object();
        var asked = new Dictionary<object, (IReadOnlyList<Texture> Pictures, IReadOnlyCollection<Texture> Keep)>
        {
            [screens] = (next, [shown]),
            [ad] = (video, []),
        };
        var spared = new HashSet<Texture>();

        TextureCache.Spared(asked, spared);

        // The next screen's first picture needing room may not let the video's last picture go: it would only go up again.
        Assert.Equal(next.Concat(video).Append(shown).ToHashSet(), spared);

        // Told again, the ad's pictures of before count as any other picture uploaded ahead.
        asked[ad] = ([video[0]], []);
        TextureCache.Spared(asked, spared);
        Assert.DoesNotContain(video[1], spared);
        Assert.Contains(video[0], spared);
        Assert.Contains(next[1], spared);
    }
}

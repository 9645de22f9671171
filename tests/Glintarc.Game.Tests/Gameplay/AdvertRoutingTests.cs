/*
 * Tests how AdCallbackManager turns the end of an advert into music, listener calls and analytics
 * events, depending on the advert type set beforehand. Rig starts a game and attaches a recorder
 * to each finished and failed list that the table covers. Both theories then run over the same
 * table: they call SetAdType first, which silences the music and may report a start, and then
 * finish or fail the advert.
 */
using Glintarc.Engine.Audio;
using Glintarc.Game.Services;
using Glintarc.Game.Tests.Services;

namespace Glintarc.Game.Tests.Gameplay;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps these apart
/// from the others that share the name.
/// </summary>
[Collection(AnalyticsRunCollection.Name)]
public sealed class AdvertRoutingTests
{
    /// <summary>
    /// The columns are the advert type, the start event, the listener heard on finishing, the end
    /// event and the listener heard on failing. A null means that nothing is expected. The two menu
    /// and restart types have no failed listener, and the cast value 9 expects the same silence as
    /// NONE.
    /// </summary>
    public static TheoryData<AdType, string?, string?, string?, string?> Routes => new()
    {
        { AdType.NONE, null, null, null, null },
        { AdType.REWARDED_EXTRA_HEALTH, "interstitial_started", "health finished", "interstitial_ended", "health failed" },
        { AdType.REWARDED_GEM, "rewarded_started", "gem finished", "rewarded_ended", "gem failed" },
        { AdType.REWARDED_SLOWMO, "rewarded_started", "slowmo finished", "rewarded_ended", "slowmo failed" },
        { AdType.INTER_ON_MENU, "interstitial_started", "menu finished", "interstitial_ended", null },
        { AdType.INTER_ON_RESTART, "interstitial_started", "restart finished", "interstitial_ended", null },
        { (AdType)9, null, null, null, null },
    };

    private static (GameplayFixture Game, AdCallbackManager Routing, List<string> Heard, AudioSource Music) Rig()
    {
        var game = new GameplayFixture([GameplayFixture.MakeLevel(false, GameplayFixture.MakeShield(1, null))]);
        game.Start(1);
        var routing = game.World.FindComponent<AdCallbackManager>()!;
        var heard = new List<string>();
        // Each entry also stores how many analytics events existed when the listener ran, which
        // makes the order of calls and events visible afterwards.
        void Listen(AdFinishedEvent list, string name) => list.AddListener(() => heard.Add(name + " (" + game.EventNames.Count() + " events)"));
        Listen(routing.onExtraHealthRewardedVideoFinishedEvent, "health finished");
        Listen(routing.onExtraHealthRewardedVideoFailedEvent, "health failed");
        Listen(routing.onGemRewardedVideoFinishedEvent, "gem finished");
        Listen(routing.onGemRewardedVideoFailedEvent, "gem failed");
        Listen(routing.onSlowmoRewardedVideoFinishedEvent, "slowmo finished");
        Listen(routing.onSlowmoRewardedVideoFailedEvent, "slowmo failed");
        Listen(routing.onMenuVideoFinishedEvent, "menu finished");
        Listen(routing.onRestartVideoFinishedEvent, "restart finished");
        AudioSource music = game.World.FindComponent<DontDestroyAudio>()!.soundSource!;
        return (game, routing, heard, music);
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_finished_advert_restarts_the_music_notifies_its_list_then_reports_its_end(AdType type, string? started, string? finished, string? ended, string? failed)
    {
        var (game, routing, heard, music) = Rig();
        using (game)
        {
            _ = failed;
            // Starting the game may already have reported events, so the checks count from here.
            int before = game.EventNames.Count();
            routing.SetAdType(type);
            Assert.False(music.IsPlaying);
            Assert.Equal(started is null ? [] : [started], game.EventNames.Skip(before));

            routing.InvokeFinishedEvent();
            Assert.True(music.IsPlaying);
            // With 4 events beforehand, a gem advert must give "gem finished (5 events)": the
            // start is counted, and the end is not yet reported when the listener runs.
            Assert.Equal(finished is null ? [] : [$"{finished} ({before + (started is null ? 0 : 1)} events)"], heard);
            Assert.Equal(ended is null ? (started is null ? [] : [started]) : [started!, ended], game.EventNames.Skip(before));

            // Finishing again without a new SetAdType notifies the same list a second time, so the
            // type stays set after use.
            routing.InvokeFinishedEvent();
            Assert.Equal(finished is null ? 0 : 2, heard.Count);
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_failed_video_notifies_only_its_failed_list_and_leaves_the_music_off(AdType type, string? started, string? finished, string? ended, string? failed)
    {
        var (game, routing, heard, music) = Rig();
        using (game)
        {
            _ = (finished, ended);
            int before = game.EventNames.Count();
            routing.SetAdType(type);
            routing.InvokeFailedEvent();

            Assert.False(music.IsPlaying);
            // The recorder listens to the finished lists too, so a failure that also reached one
            // of them would give 2 entries.
            Assert.Equal(failed is null ? 0 : 1, heard.Count);
            // A failed advert adds no end event after its start.
            Assert.Equal(started is null ? [] : [started], game.EventNames.Skip(before));
        }
    }
}

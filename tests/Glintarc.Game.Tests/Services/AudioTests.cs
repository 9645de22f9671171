/*
 * Drives the game's music and effects on a headless host whose audio output records calls as
 * events, then checks which clips played, in which frame, and whether they were muted. Most tests
 * build the nested Game: it stores the audio setting, registers a menu and a level, loads the menu
 * and steps one frame, and its Load moves between the two scenes. Music comes from
 * DontDestroyAudio and has to outlive scene loads, while effects come from the level's
 * AudioManager through PlaySound. Calls made between frames need a further Step before the
 * recorded effects are checked.
 */
using Glintarc.Engine.Audio;
using Glintarc.Engine.Core;
using Glintarc.Engine.Hosting;
using Glintarc.Engine.Services;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.Tests.Services;

public sealed class AudioTests
{
    /// <summary>
    /// At 44,100 samples a second these 88,200 samples last two seconds at most, so the ten seconds
    /// advanced in the looping test run well past the clip's end.
    /// </summary>
    private static readonly AudioClip Music = new("music", new float[44100 * 2], 44100);

    /// <summary>
    /// The exact spellings PlaySound accepts; case counts, since "hit" in lower case is tested to
    /// play nothing. The mute test's count of five plays follows the length of this list.
    /// </summary>
    private static readonly string[] EffectNames = ["Hit", "Lighten", "WrongHit", "EndLevel", "GemCollect"];

    /// <summary>A menu and a level that each hold a music object; the level also has the effects.</summary>
    private sealed class Game
    {
        public Game(string? storedAudio = null)
        {
            // With null the key stays unset, which is the case of a player who never chose a
            // setting.
            if (storedAudio is not null)
            {
                // The setting has to be in the store before a scene loads, so that components find
                // it when they start.
                Host.Store.Values.SetString(PrefKeys.Audio, storedAudio);
            }

            // The lambda runs again on each load of the scene, so a return to the menu brings a
            // second music object beside the surviving one.
            Host.World.Scenes.Register(SceneNames.MainMenu, world => AddMusicObject(world));
            Host.World.Scenes.Register(SceneNames.Gameplay, world =>
            {
                AddMusicObject(world);
                SceneObject controller = world.CreateObject("GameManager");
                controller.Tag = Tags.GameManager;
                AudioManager manager = controller.AddComponent<AudioManager>();
                manager.hit = Effect(world, controller, "hit");
                manager.lighten = Effect(world, controller, "lighten");
                manager.wrongHit = Effect(world, controller, "wrong_hit");
                manager.endLevel = Effect(world, controller, "end_level");
                manager.gemCollect = Effect(world, controller, "gem_collect");
            });
            Host.World.Scenes.LoadNow(SceneNames.MainMenu);
            // This step is frame 1, the frame in which the music is expected to start.
            Host.Step();
        }

        public HeadlessHost Host { get; } = new();

        public RecordingAudioOutput Audio => Host.Audio;

        /// <summary>
        /// Looked up on each use because a scene load builds a new manager. The menu has none, so a
        /// test must load the gameplay scene first.
        /// </summary>
        public AudioManager Manager => Host.World.FindComponent<AudioManager>()!;

        public AudioSource MusicSource => Host.World.FindComponent<DontDestroyAudio>()!.soundSource!;

        public void Load(string scene)
        {
            Host.World.Scenes.Load(scene);
            // The steps give the new scene its first frames and let a surplus music object go
            // before a test looks.
            Host.Step(2);
        }

        /// <summary>
        /// Filters by state, so a destroyed music object that the world might still list is not
        /// counted.
        /// </summary>
        public List<DontDestroyAudio> MusicObjects() =>
            [.. Host.World.Components.OfType<DontDestroyAudio>().Where(music => music.State != ComponentState.Destroyed)];

        /// <summary>
        /// The component gets a function instead of a clip, so it can ask again while the music is
        /// not ready; here the answer is there at once.
        /// </summary>
        private static void AddMusicObject(World world) =>
            world.CreateObject("BackgroundMusic").AddComponent<DontDestroyAudio>().comingClip = () => Music;

        private static AudioSource Effect(World world, SceneObject controller, string clip)
        {
            AudioSource source = world.CreateObject(clip, controller).AddComponent<AudioSource>();
            // The clip's name is what PlaysOf and ClipName match, so each effect needs its own.
            source.Clip = new AudioClip(clip, new float[4410], 44100);
            return source;
        }
    }

    [Fact]
    public void The_music_starts_with_the_first_scene_and_loops()
    {
        var game = new Game();
        game.Host.Advance(10f);

        // Looping adds no further play event, so a second one here would mean that the music was
        // started again.
        AudioEvent start = Assert.Single(game.Audio.PlaysOf("music"));
        Assert.Equal(1, start.Frame);
        Assert.True(game.MusicSource.Loop);
        Assert.True(game.Audio.IsAudible(game.MusicSource));
    }

    [Fact]
    public void Scene_loads_that_bring_another_music_object_leave_one_and_never_restart_it()
    {
        var game = new Game();
        DontDestroyAudio first = Assert.Single(game.MusicObjects());

        game.Load(SceneNames.Gameplay);
        game.Load(SceneNames.MainMenu);
        // Loading the level twice in a row also covers a restart, where the active scene is
        // replaced by itself.
        game.Load(SceneNames.Gameplay);
        game.Load(SceneNames.Gameplay);

        // The instance noted before the loads must be the survivor; a newcomer taking its place
        // would cut the music.
        Assert.Same(first, Assert.Single(game.MusicObjects()));
        Assert.Single(game.Audio.PlaysOf("music"));
        Assert.DoesNotContain(game.Audio.Events, entry => entry.Kind == AudioEventKind.Stop && entry.Source == first.soundSource);
        Assert.True(game.Audio.IsAudible(first.soundSource!));
    }

    [Fact]
    public void Two_music_objects_in_one_scene_leave_exactly_one_playing()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Twice", world =>
        {
            world.CreateObject("A").AddComponent<DontDestroyAudio>().comingClip = () => Music;
            world.CreateObject("B").AddComponent<DontDestroyAudio>().comingClip = () => Music;
        });
        host.World.Scenes.LoadNow("Twice");
        host.Step(2);

        // Destroyed components are not filtered out here, so the surplus one must have left the
        // world's list within the two steps.
        Assert.Single(host.World.Components.OfType<DontDestroyAudio>());
        Assert.Single(host.Audio.PlaysOf("music"));
    }

    // Music still being made when the menu's first frame comes plays, once, from the frame it is
    // ready; an advert shown meanwhile holds it until the advert is over.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Music_made_after_the_first_frame_plays_once_from_the_frame_it_is_ready(bool advertMeanwhile)
    {
        var host = new HeadlessHost();
        // The lambda below captures this variable, not its value, so assigning it later is what
        // makes the music ready.
        AudioClip? made = null;
        host.World.Scenes.Register("Menu", world => world.CreateObject("Music").AddComponent<DontDestroyAudio>().comingClip = () => made);
        host.World.Scenes.LoadNow("Menu");
        host.Step(3);
        DontDestroyAudio music = host.World.FindComponent<DontDestroyAudio>()!;
        // Three frames have passed with no clip to play, and asking for it must neither fail nor
        // record a play.
        Assert.Empty(host.Audio.PlaysOf("music"));
        if (advertMeanwhile)
        {
            // The pause comes before there is any clip, so the component has to remember it until
            // the music is made.
            music.PausePlayingBackground();
        }

        made = Music;
        host.Step();
        if (advertMeanwhile)
        {
            Assert.Empty(host.Audio.PlaysOf("music"));
            music.ResumePlayingBackground();
        }

        host.Step(5);
        AudioEvent start = Assert.Single(host.Audio.PlaysOf("music"));
        // Three silent steps make the next one frame 4, where the music starts by itself. With an
        // advert, the resume comes after step 4 and before step 5, so its play is also recorded
        // under frame 4.
        Assert.Equal(4, start.Frame);
        Assert.Same(Music, music.soundSource!.Clip);
        Assert.True(host.Audio.IsAudible(music.soundSource));
    }

    [Fact]
    public void Pausing_stops_the_music_and_resuming_plays_it_from_the_beginning()
    {
        var game = new Game();
        DontDestroyAudio music = game.Host.World.FindComponent<DontDestroyAudio>()!;
        game.Host.Advance(1f);

        music.PausePlayingBackground();
        // Read without a step in between: the pause must take hold at once, as an advert would
        // need.
        Assert.False(game.MusicSource.IsPlaying);
        music.ResumePlayingBackground();

        // One play from the first frame and one from the resume, which therefore starts the clip
        // anew.
        Assert.Equal(2, game.Audio.PlaysOf("music").Count);
        Assert.True(game.MusicSource.IsPlaying);
    }

    [Fact]
    public void Mute_stored_silences_every_effect_of_the_level_and_the_music_without_stopping_it()
    {
        var game = new Game("Mute");
        game.Load(SceneNames.Gameplay);
        foreach (string name in EffectNames)
        {
            game.Manager.PlaySound(name);
        }

        game.Host.Step();

        Assert.Equal(5, game.Audio.Events.Count(entry => entry.Kind == AudioEventKind.Play && entry.ClipName != "music"));
        Assert.All(game.Audio.Events.Where(entry => entry.Kind == AudioEventKind.Play && entry.ClipName != "music"), play => Assert.True(play.Muted));
        // A muted source still counts as playing; only IsAudible tells the difference. This lets
        // the music be unmuted later without a restart.
        Assert.True(game.MusicSource.IsPlaying);
        Assert.False(game.Audio.IsAudible(game.MusicSource));
        Assert.Single(game.Audio.PlaysOf("music"));
    }

    [Theory]
    [InlineData("Unmute", false)]
    [InlineData("Unmute", true)]
    [InlineData(null, false)]
    [InlineData("mute", false)]
    [InlineData("", true)]
    public void Any_other_stored_value_changes_no_mute_state(string? stored, bool menuMutedTheMusic)
    {
        var game = new Game(stored);
        // Stands for a choice made in the menu. The level may only add a mute: with "Unmute"
        // stored and the music already muted, it must stay muted.
        game.MusicSource.Mute = menuMutedTheMusic;
        game.Load(SceneNames.Gameplay);
        foreach (string name in EffectNames)
        {
            game.Manager.PlaySound(name);
        }

        game.Host.Step();

        Assert.All(game.Audio.Events.Where(entry => entry.Kind == AudioEventKind.Play && entry.ClipName != "music"), play => Assert.False(play.Muted));
        Assert.Equal(menuMutedTheMusic, game.MusicSource.Mute);
    }

    [Fact]
    public void A_launch_with_mute_stored_mutes_the_music_in_the_frame_it_starts()
    {
        // The output applies a frame's calls together, so a play muted within its own frame is never heard.
        var game = new Menu.MenuFixture(levels: 3).Returning();
        // Has to be stored before StartMenu, because the first frame already starts the music.
        game.Store.SetString(PrefKeys.Audio, PrefKeys.Mute);
        game.StartMenu();

        AudioEvent play = Assert.Single(game.Host.Audio.PlaysOf("music"));
        // Either way of muting will do: the play itself is recorded as muted, or a mute of the
        // same source follows in the same frame. A mute one frame later fails.
        Assert.True(play.Muted || game.Host.Audio.Events.Any(entry =>
            entry.Kind == AudioEventKind.Mute && entry.Source == play.Source && entry.Frame == play.Frame));
        Assert.False(game.Host.Audio.IsAudible(play.Source));
    }

    [Fact]
    public void A_muted_level_without_the_menu_music_still_mutes_its_effects()
    {
        var host = new HeadlessHost();
        host.Store.Values.SetString(PrefKeys.Audio, "Mute");
        host.World.Scenes.Register(SceneNames.Gameplay, world =>
        {
            AudioManager manager = world.CreateObject("GameManager").AddComponent<AudioManager>();
            // The other effects stay null and the scene has no music object, so applying the mute
            // must cope with both.
            manager.hit = world.CreateObject("hit").AddComponent<AudioSource>();
            manager.hit.Clip = new AudioClip("hit", new float[100], 44100);
        });
        host.World.Scenes.LoadNow(SceneNames.Gameplay);
        host.Step();

        host.World.FindComponent<AudioManager>()!.PlaySound("Hit");
        host.Step();

        Assert.True(Assert.Single(host.Audio.PlaysOf("hit")).Muted);
    }

    [Theory]
    [InlineData("Hit", "hit")]
    [InlineData("Lighten", "lighten")]
    [InlineData("WrongHit", "wrong_hit")]
    [InlineData("EndLevel", "end_level")]
    [InlineData("GemCollect", "gem_collect")]
    public void Each_name_plays_its_own_effect_in_the_same_frame(string name, string clip)
    {
        var game = new Game();
        game.Load(SceneNames.Gameplay);
        // Drops the music's start, so the single event expected below must be the effect.
        game.Audio.ClearEvents();

        game.Manager.PlaySound(name);
        game.Host.Step();

        AudioEvent play = Assert.Single(game.Audio.Events);
        Assert.Equal(clip, play.ClipName);
        // PlaySound is called between frames, and its play must carry the number of the frame
        // stepped right after it, not a later one.
        Assert.Equal(game.Host.World.Time.FrameCount, play.Frame);
    }

    [Fact]
    public void Every_correct_hit_sound_writes_hit_to_the_log()
    {
        var game = new Game();
        game.Load(SceneNames.Gameplay);
        game.Host.Log.ClearRecorded();

        game.Manager.PlaySound("Hit");
        // Two hits before one step and a third before the next must give three plays and three log
        // lines, so hits within one frame are not merged. The gem sound must add no "hit" line.
        game.Manager.PlaySound("Hit");
        game.Host.Step();
        game.Manager.PlaySound("Hit");
        game.Manager.PlaySound("GemCollect");
        game.Host.Step();

        Assert.Equal(3, game.Host.Log.Lines.Count(line => line == new LogLine(LogLevel.Info, "hit")));
        Assert.Equal(3, game.Audio.PlaysOf("hit").Count);
    }

    /// <summary>
    /// Covers a wrong case, an unknown name, and names such as PlaySound, which is a method of the
    /// manager: a name must be matched against the sounds, not against methods.
    /// </summary>
    [Theory]
    [InlineData("hit")]
    [InlineData("Bogus")]
    [InlineData("OnFirstFrame")]
    [InlineData("PlaySound")]
    public void A_name_that_is_no_sound_plays_nothing(string name)
    {
        var game = new Game();
        game.Load(SceneNames.Gameplay);
        game.Audio.ClearEvents();

        game.Manager.PlaySound(name);
        game.Host.Step();

        Assert.Empty(game.Audio.Events);
        Assert.DoesNotContain(game.Host.Log.Lines, line => line.Text == "hit");
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_on_in_silence()
    {
        var game = new Game("Mute");
        // The device goes away only after the menu has started the music, which is why one music
        // play is still on record below.
        game.Audio.IsReady = false;
        game.Load(SceneNames.Gameplay);
        game.Manager.PlaySound("Hit");
        game.Host.Step();
        game.Load(SceneNames.MainMenu);

        // The log line proves that the hit was handled even though no play reached the output.
        Assert.Contains(game.Host.Log.Lines, line => line.Text == "hit");
        Assert.Single(game.Audio.PlaysOf("music"));
        Assert.Empty(game.Audio.PlaysOf("hit"));
    }
}

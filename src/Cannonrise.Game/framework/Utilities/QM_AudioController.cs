using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The one audio controller: a looping music source and one short-lived source per sound effect, so
/// effects overlap and never cut the music. Sounds are loaded by resource path.
/// </summary>
public partial class QM_AudioController : Component
{
    static QM_AudioController? m_audioController;

    public GameObject? m_audioObjct;
    public AudioSource? m_player;

    /// <summary>The controller, created on first use and kept across scene loads.</summary>
    public static new QM_AudioController Instantiate
    {
        get
        {
            if (m_audioController == null || !m_audioController.IsAlive)
            {
                var go = new GameObject("QM_AudioController");
                m_audioController = go.AddComponent<QM_AudioController>();
                DontDestroyOnLoad(go);
            }
            return m_audioController;
        }
    }

    protected override void Awake()
    {
        m_audioObjct = GameObject;
        m_player = GameObject.AddComponent<AudioSource>();
    }

    AudioSource Player => m_player ??= GameObject.AddComponent<AudioSource>();

    public void PlayBgMusic(string path)
    {
        var player = Player;
        player.Clip = LoadController.Load<AudioClip>(path);
        player.Loop = true;
        player.Volume = 1f;
        player.Play();
    }

    /// <summary>Starts the music at the path unless the clip playing is already named so; always (re)starts it at full volume.</summary>
    public void PlayNewBg(string path)
    {
        var player = Player;
        if (player.Clip is null || player.Clip.Name != path)
        {
            player.Clip = LoadController.Load<AudioClip>(path);
            player.Loop = true;
        }
        player.Play();
        player.Volume = 1f;
    }

    /// <summary>Plays the sound at <paramref name="path"/> once on a source of its own, removed after the clip's length.</summary>
    public void PlayEffectAudio(string path, float volume)
    {
        var clip = LoadController.Load<AudioClip>(path);
        if (clip == null) return;
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        // A delayed destroy rather than a routine, so a scene change cannot leave the source behind.
        Destroy(source, clip.Length);
    }

    public void StopSound() => m_player?.Stop();

    public void MuteSound(bool mute)
    {
        if (m_player != null) m_player.Mute = mute;
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_audioController = null;
}

using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The one audio controller: sound effects played once by resource path, each on a source of its own.</summary>
public partial class QM_AudioController : Component
{
    static QM_AudioController? _instance;

    /// <summary>The controller, created on first use and kept across scene loads.</summary>
    public static new QM_AudioController Instantiate
    {
        get
        {
            if (_instance == null || !_instance.IsAlive)
            {
                var go = new GameObject("QM_AudioController");
                DontDestroyOnLoad(go);
                _instance = go.AddComponent<QM_AudioController>();
            }
            return _instance;
        }
    }

    /// <summary>Plays the sound at <paramref name="path"/> once; its source goes away after the clip's length.</summary>
    public void PlayEffectAudio(string path, float volume)
    {
        var clip = LoadController.Load<AudioClip>(path);
        if (clip == null) return;
        var go = new GameObject(path);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Volume = volume;
        source.PlayOneShot(clip);
        Destroy(go, clip.Length);
    }

    internal static void ResetForTests() => _instance = null;
}

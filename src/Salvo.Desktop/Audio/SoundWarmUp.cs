using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Audio;

/// <summary>Makes the samples of every clip on a background thread, shortest first, so effects are ready before music.</summary>
public static class SoundWarmUp
{
    public static Task Start(List<AudioClip> clips, Log log)
    {
        clips.Sort((a, b) => a.length.CompareTo(b.length));
        return Task.Run(() =>
        {
            try
            {
                foreach (AudioClip clip in clips) clip.GetSamples();
            }
            catch (Exception error)
            {
                // A clip that cannot be made now is made (or fails) again when it is first played.
                log.Warning($"Sound warm-up stopped: {error.Message}");
            }
        });
    }
}

using Salvo.Platform.Audio;
using Salvo.Platform.Diagnostics;

namespace Salvo.Desktop.Audio;

/// <summary>
/// Makes the 16-bit samples of every clip on a background thread, shortest first; the output hands
/// them to the device a frame at a time, and skips music, which it streams.
/// </summary>
public static class SoundWarmUp
{
    public static Task Start(List<AudioClip> clips, AudioOutput output, Log log)
    {
        clips.Sort((a, b) => a.length.CompareTo(b.length));
        return Task.Run(() =>
        {
            try
            {
                foreach (AudioClip clip in clips) output.Prepare(clip);
            }
            catch (Exception error)
            {
                // A clip that cannot be made now is made (or fails) again when it is first played.
                log.Warning($"Sound warm-up stopped: {error.Message}");
            }
        });
    }
}

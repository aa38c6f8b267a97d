/*
 * Binds the native calls through which StreamPlayer makes and frees buffers and StreamVoice queues
 * them on a source. The natives return no status: a failure stays in the context's error flag
 * until GetError reads it, so callers run a group of calls and then Check.
 */
using System.Runtime.InteropServices;

namespace Salvo.Desktop.Audio;

/// <summary>
/// The few OpenAL calls a streaming voice needs, made on the library MonoGame has already opened
/// (same name, so the same file and the same current context).
/// </summary>
internal static class OpenAl
{
    private const string Library = "openal";

    public const int Buffer = 0x1009;
    public const int Gain = 0x100A;
    public const int Looping = 0x1007;
    public const int SourceRelative = 0x202;
    public const int SourceState = 0x1010;
    public const int Playing = 0x1012;
    public const int Stopped = 0x1014;
    public const int BuffersQueued = 0x1015;
    public const int BuffersProcessed = 0x1016;
    public const int FormatMono16 = 0x1101;

    [DllImport(Library, EntryPoint = "alGetError")]
    public static extern int GetError();

    [DllImport(Library, EntryPoint = "alGenBuffers")]
    public static extern void GenBuffers(int count, [Out] uint[] buffers);

    /// <summary>
    /// A buffer still queued on a source cannot be deleted, so the source is stopped and its Buffer
    /// set to 0 first.
    /// </summary>
    [DllImport(Library, EntryPoint = "alDeleteBuffers")]
    public static extern void DeleteBuffers(int count, uint[] buffers);

    /// <summary>
    /// The size is in bytes and may be below data.Length: a last piece of 1000 samples passes 2000
    /// from a reused 8192-byte array.
    /// </summary>
    [DllImport(Library, EntryPoint = "alBufferData")]
    public static extern void BufferData(uint buffer, int format, byte[] data, int size, int frequency);

    [DllImport(Library, EntryPoint = "alSourceQueueBuffers")]
    public static extern void SourceQueueBuffers(uint source, int count, ref uint buffer);

    /// <summary>
    /// Only processed buffers can be taken off, oldest first, so BuffersProcessed is read
    /// beforehand; the freed name comes back in the ref argument.
    /// </summary>
    [DllImport(Library, EntryPoint = "alSourceUnqueueBuffers")]
    public static extern void SourceUnqueueBuffers(uint source, int count, ref uint buffer);

    [DllImport(Library, EntryPoint = "alGetSourcei")]
    public static extern void GetSource(uint source, int parameter, out int value);

    [DllImport(Library, EntryPoint = "alSourcei")]
    public static extern void Source(uint source, int parameter, int value);

    /// <summary>
    /// The value's type picks the overload, so Gain needs a float; an int would go to alSourcei.
    /// </summary>
    [DllImport(Library, EntryPoint = "alSourcef")]
    public static extern void Source(uint source, int parameter, float value);

    [DllImport(Library, EntryPoint = "alSourcePlay")]
    public static extern void SourcePlay(uint source);

    [DllImport(Library, EntryPoint = "alSourcePause")]
    public static extern void SourcePause(uint source);

    [DllImport(Library, EntryPoint = "alSourceStop")]
    public static extern void SourceStop(uint source);

    /// <summary>Throws when the last calls left an error, naming what was being done.</summary>
    public static void Check(string doing)
    {
        // Reading clears the flag, which may hold an error from any earlier call on this context.
        int error = GetError();
        if (error != 0) throw new InvalidOperationException($"OpenAL error 0x{error:X} while {doing}.");
    }
}

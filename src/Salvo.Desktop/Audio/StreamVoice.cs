using Salvo.Platform.Audio;

namespace Salvo.Desktop.Audio;

/// <summary>
/// One streaming voice: an OpenAL source fed a few pieces ahead. The game thread only writes what
/// it wants (clip, loop, volume, paused) under a lock; the streaming thread reads that and does all
/// the OpenAL work, so a frame never waits for synthesis or the device.
/// </summary>
internal sealed class StreamVoice
{
    private readonly object _gate = new();
    private readonly uint[] _buffers;
    private readonly byte[] _pcm;
    private readonly StreamFeeder _feeder;
    private readonly uint _source;

    // What the game wants, guarded by _gate. A new generation means "drop what plays, start this".
    private AudioClip? _wantedClip;
    private bool _wantedLoop;
    private float _wantedVolume;
    private bool _wantedPaused;
    private int _wantedGeneration;

    // What the streaming thread has done, touched only there.
    private ISampleStream? _stream;
    private AudioClip? _playingClip;
    private bool _loop;
    private float _volume;
    private bool _paused;
    private int _generation;
    private bool _ended;

    public StreamVoice(uint source, uint[] buffers, int pieceSamples)
    {
        _source = source;
        _buffers = buffers;
        _feeder = new StreamFeeder(pieceSamples);
        _pcm = new byte[_feeder.PieceBytes];
    }

    /// <summary>Taken by a started clip until the engine stops it; game thread only.</summary>
    public bool InUse { get; set; }

    public uint Source => _source;

    public uint[] Buffers => _buffers;

    public void Want(AudioClip clip, bool loop, float volume)
    {
        lock (_gate)
        {
            _wantedClip = clip;
            _wantedLoop = loop;
            _wantedVolume = volume;
            _wantedPaused = false;
            _wantedGeneration++;
        }
    }

    public void WantVolume(float volume)
    {
        lock (_gate) _wantedVolume = volume;
    }

    public void WantPaused(bool paused)
    {
        lock (_gate) _wantedPaused = paused;
    }

    public void WantSilence()
    {
        lock (_gate)
        {
            _wantedClip = null;
            _wantedGeneration++;
        }
    }

    /// <summary>Brings the source to what the game wants and tops up its queue; streaming thread only.</summary>
    public void Service()
    {
        AudioClip? clip;
        bool loop, paused;
        float volume;
        int generation;
        lock (_gate)
        {
            clip = _wantedClip;
            loop = _wantedLoop;
            volume = _wantedVolume;
            paused = _wantedPaused;
            generation = _wantedGeneration;
        }

        if (generation != _generation)
        {
            _generation = generation;
            Restart(clip, loop, volume, paused);
            return;
        }

        if (_stream is null) return;
        if (volume != _volume)
        {
            _volume = volume;
            OpenAl.Source(_source, OpenAl.Gain, volume);
        }

        if (paused != _paused)
        {
            _paused = paused;
            if (paused) OpenAl.SourcePause(_source);
            else OpenAl.SourcePlay(_source);
        }

        // No error check here: the error flag is the context's, shared with MonoGame's own calls on
        // the game thread, and reading it every few milliseconds could take one of theirs.
        TopUp();
    }

    /// <summary>Stops the source and lets go of its queue; streaming thread only.</summary>
    public void Silence()
    {
        OpenAl.SourceStop(_source);
        OpenAl.Source(_source, OpenAl.Buffer, 0);
    }

    /// <summary>Drops what plays after a fault: silent until the game asks for something new; streaming thread only.</summary>
    public void Abandon()
    {
        _stream = null;
        _playingClip = null;
        Silence();
    }

    private void Restart(AudioClip? clip, bool loop, float volume, bool paused)
    {
        Silence();
        OpenAl.Check("stopping streamed music");
        if (clip is null)
        {
            _stream = null;
            _playingClip = null;
            return;
        }

        // The same clip again only goes back to its start; another one gets a stream of its own.
        if (_stream is null || !ReferenceEquals(clip, _playingClip)) _stream = clip.OpenStream();
        _stream.Rewind();
        _stream.Prepare();
        _playingClip = clip;
        _loop = loop;
        _ended = false;
        _volume = volume;
        _paused = paused;
        OpenAl.Source(_source, OpenAl.Looping, 0);
        OpenAl.Source(_source, OpenAl.SourceRelative, 1);
        OpenAl.Source(_source, OpenAl.Gain, volume);
        foreach (uint buffer in _buffers)
        {
            if (!Queue(buffer)) break;
        }

        if (!paused) OpenAl.SourcePlay(_source);
        OpenAl.Check("starting streamed music");
    }

    private void TopUp()
    {
        OpenAl.GetSource(_source, OpenAl.BuffersProcessed, out int processed);
        for (int i = 0; i < processed; i++)
        {
            uint buffer = 0;
            OpenAl.SourceUnqueueBuffers(_source, 1, ref buffer);
            if (!Queue(buffer)) break;
        }

        // A starved source (the machine was busy) stops by itself; start it again where it ran dry.
        if (_paused || _ended) return;
        OpenAl.GetSource(_source, OpenAl.SourceState, out int state);
        OpenAl.GetSource(_source, OpenAl.BuffersQueued, out int queued);
        if (state == OpenAl.Stopped && queued > 0) OpenAl.SourcePlay(_source);
    }

    // Fills one buffer with the next piece and queues it; false once a clip played once has run out.
    private bool Queue(uint buffer)
    {
        if (_ended || _stream is null) return false;
        int bytes = _feeder.Fill(_stream, _loop, _pcm);
        if (bytes == 0)
        {
            _ended = true;
            return false;
        }

        OpenAl.BufferData(buffer, OpenAl.FormatMono16, _pcm, bytes, _playingClip!.SampleRate);
        OpenAl.SourceQueueBuffers(_source, 1, ref buffer);
        return true;
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;

// Usage: MinimalWindow [frames] [--sprite]. Clears a window of the game's size every frame, says
// when the first frame is drawn, and on exit prints its peak resident memory. With --sprite it
// also draws one textured quad every frame and opens the sound device with one short silent
// sound: the least any game that shows a picture and makes a sound pays the graphics driver
// (its shader compiler) and the sound library.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 60;
bool sprite = args.Contains("--sprite");
using (var window = new MinimalWindow.BlankWindow(frames, sprite))
{
    window.Run();
}

Console.WriteLine("Peak resident memory " + MinimalWindow.BlankWindow.PeakResidentKib() + " KiB");
return 0;

namespace MinimalWindow
{
    internal sealed class BlankWindow : Game
    {
        private readonly int _frames;
        private readonly bool _sprite;
        private const int CpuFrom = 60;
        private int _drawn;
        private TimeSpan _cpuFrom;
        private SpriteBatch? _batch;
        private Texture2D? _texture;
        private SoundEffect? _sound;

        public BlankWindow(int frames, bool sprite)
        {
            _frames = frames;
            _sprite = sprite;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        }

        public static long PeakResidentKib()
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
            }

            return -1;
        }

        protected override void LoadContent()
        {
            if (!_sprite) return;
            _batch = new SpriteBatch(GraphicsDevice);
            _texture = new Texture2D(GraphicsDevice, 64, 64);
            var white = new Color[64 * 64];
            Array.Fill(white, Color.White);
            _texture.SetData(white);
            try
            {
                _sound = new SoundEffect(new byte[4410], 44100, AudioChannels.Mono);
                _sound.Play(0f, 0f, 0f);
            }
            catch (NoAudioHardwareException)
            {
                Console.WriteLine("No sound device");
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            if (_batch is not null && _texture is not null)
            {
                _batch.Begin(blendState: BlendState.AlphaBlend, samplerState: SamplerState.LinearClamp);
                _batch.Draw(_texture, new Rectangle(238, 448, 64, 64), Color.White);
                _batch.End();
            }

            base.Draw(gameTime);
            if (++_drawn == 1) Console.WriteLine("First frame");

            // CPU time of the whole process per frame once start-up is over: the driver's threads included.
            if (_drawn == CpuFrom) _cpuFrom = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            if (_drawn >= _frames)
            {
                if (_frames > CpuFrom) Console.WriteLine($"Process CPU per frame {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuFrom).TotalMilliseconds / (_frames - CpuFrom):0.000} ms");
                Exit();
            }
        }

        protected override void UnloadContent()
        {
            _sound?.Dispose();
            _texture?.Dispose();
            _batch?.Dispose();
        }
    }
}

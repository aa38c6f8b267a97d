using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Usage: MinimalWindow [frames]. Clears a window of the game's size every frame, says when the
// first frame is drawn, and on exit prints its peak resident memory.
int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 60;
using (var window = new MinimalWindow.BlankWindow(frames))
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
        private int _drawn;

        public BlankWindow(int frames)
        {
            _frames = frames;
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

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
            if (++_drawn == 1) Console.WriteLine("First frame");
            if (_drawn >= _frames) Exit();
        }
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Salvo.Desktop.Rendering;

/// <summary>Saves what has been drawn to the back buffer as a PNG file.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255; // the window is opaque; keep the file so
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using FileStream file = File.Create(path);
        texture.SaveAsPng(file, width, height);
    }
}

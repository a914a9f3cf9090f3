using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace XianBoard.Engine.MonoGame;

/// <summary>Saves the back buffer as PNG. Must be called inside Draw, before the frame is presented.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            texture.SaveAsPng(stream, width, height);
        }

        File.Move(temp, path, overwrite: true);
    }
}

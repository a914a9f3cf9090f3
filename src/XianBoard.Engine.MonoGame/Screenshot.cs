using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace XianBoard.Engine.MonoGame;

/// <summary>Saves the back buffer as PNG. Must be called inside Draw, before the frame is presented.</summary>
public static class Screenshot
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var (pixels, width, height) = ReadBackBuffer(device);
        SavePixels(device, pixels, width, height, path);
    }

    /// <summary>The back buffer's pixels, top row first, fully opaque.</summary>
    public static (Color[] Pixels, int Width, int Height) ReadBackBuffer(GraphicsDevice device)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        return (pixels, width, height);
    }

    /// <summary>Saves pixels (top row first) as a PNG file, written atomically.</summary>
    public static void SavePixels(GraphicsDevice device, Color[] pixels, int width, int height, string path)
    {
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        WriteAtomically(path, stream => texture.SaveAsPng(stream, width, height));
    }

    /// <summary>
    /// Writes a file through a temporary one beside it that replaces the target only when complete: a
    /// failed write leaves neither a partial file nor the temporary one, and an older file stays as it was.
    /// </summary>
    public static void WriteAtomically(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = path + ".tmp";
        try
        {
            using (var stream = File.Create(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }

            throw;
        }
    }
}

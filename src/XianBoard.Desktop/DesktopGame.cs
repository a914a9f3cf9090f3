using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XianBoard.Engine;
using XianBoard.Engine.MonoGame;

namespace XianBoard.Desktop;

/// <summary>Hosts the game in a MonoGame window.</summary>
public sealed class DesktopGame : Game
{
    private const float CanvasWidth = 720f;
    private const float CanvasHeight = 1280f;

    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private SpriteBatch? spriteBatch;
    private FontSystem? fonts;
    private Texture2D? pixel;
    private int framesDrawn;
    private string statusLine = "";

    public DesktopGame(DesktopOptions options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.Frames is null,
        };
        Window.AllowUserResizing = true;
        Window.Title = "XianBoard";
        IsMouseVisible = true;
        if (options.FixedStepSeconds is { } step)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(step);
        }
        else
        {
            IsFixedTimeStep = options.Frames is null;
        }
    }

    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        spriteBatch = new SpriteBatch(GraphicsDevice);
        pixel = new Texture2D(GraphicsDevice, 1, 1);
        pixel.SetData(new[] { Color.White });

        var fontFile = FontLocator.Find() ?? throw new StartupException("no TrueType font found: install fonts-dejavu-core or set XIANBOARD_FONT to a .ttf file");
        fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(fontFile));

        statusLine = GameStartup.Run();
        base.LoadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        device.Clear(new Color(24, 28, 44));
        var viewport = device.Viewport;
        var scale = Math.Min(viewport.Width / CanvasWidth, viewport.Height / CanvasHeight);

        spriteBatch!.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        var band = new Rectangle(0, (int)(viewport.Height * 0.42f), viewport.Width, (int)(viewport.Height * 0.16f));
        spriteBatch.Draw(pixel!, band, new Color(180, 140, 60, 200));
        var font = fonts!.GetFont(Math.Max(8f, 56f * scale));
        var title = "XianBoard";
        var size = font.MeasureString(title);
        spriteBatch.DrawString(font, title, new Vector2((viewport.Width - size.X) / 2f, band.Y + (band.Height - size.Y) / 2f), Color.White);
        var small = fonts.GetFont(Math.Max(8f, 24f * scale));
        var statusSize = small.MeasureString(statusLine);
        spriteBatch.DrawString(small, statusLine, new Vector2((viewport.Width - statusSize.X) / 2f, band.Bottom + 20 * scale), new Color(220, 220, 230));
        spriteBatch.End();

        framesDrawn++;
        if (options.Frames is { } frames && framesDrawn >= frames)
        {
            if (options.ScreenshotPath is { } path)
            {
                Screenshot.SaveBackBuffer(device, path);
                Log.Info($"screenshot saved to {path}");
            }

            Exit();
        }

        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        fonts?.Dispose();
        pixel?.Dispose();
        spriteBatch?.Dispose();
        base.UnloadContent();
    }
}

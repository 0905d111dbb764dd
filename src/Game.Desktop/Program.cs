using Raylib_cs;
using SquadForge.Engine.Raylib;
using SquadForge.Engine.Raylib.Text;
using Color = Raylib_cs.Color;

namespace SquadForge.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Squad Forge");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var fonts = FontService.Load("/work/wt/desktop/content");
        Console.WriteLine($"fonts {sw.ElapsedMilliseconds} ms glyphs {fonts.GlyphCount} cjk {fonts.Cjk.File.Path} atlas {fonts.Cjk.Font.Texture.Width}x{fonts.Cjk.Font.Texture.Height} latin {fonts.Latin?.File.Path}");
        for (var i = 0; i < 10; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            fonts.Draw("广告加载失败 03天 07小时", new System.Numerics.Vector2(20, 100), 32, Color.White);
            fonts.Draw("Squad Forge Ag 123 %", new System.Numerics.Vector2(20, 150), 24, Color.Yellow);
            fonts.Draw("裁剪文本 clipped text", new System.Numerics.Vector2(20, 200), 40, Color.White, new Rectangle(40, 210, 200, 20));
            Raylib.EndDrawing();
        }
        Screenshot.Save("/tmp/sf/shots/proto.png");
        Raylib.CloseWindow();
        return args.Length >= 0 ? 0 : 1;
    }
}

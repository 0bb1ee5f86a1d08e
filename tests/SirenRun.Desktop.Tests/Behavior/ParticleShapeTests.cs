using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture2D = Raylib_cs.Texture2D;
using RlTextureFilter = Raylib_cs.TextureFilter;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>
/// Particles are shaped per pixel by their own shader; they must look like the gradient texture they were drawn
/// from before, tinted and blended over what is behind them the same way.
/// </summary>
[Collection(HiddenWindowCollection.Name)]
public class ParticleShapeTests
{
    private const int Size = 96;

    [DisplayFact]
    public void ShadedPuff_MatchesTheGradientTexturePuff()
    {
        HiddenWindow.Run(() =>
        {
            var shader = Rl.LoadShaderFromMemory(ShaderSources.SpriteVertex, ShaderSources.SpriteFragment);
            var image = Rl.GenImageGradientRadial(64, 64, ShaderSources.SpriteSolidShare, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
            var texture = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(texture, RlTextureFilter.Bilinear);
            try
            {
                Assert.NotEqual(Rlgl.GetShaderIdDefault(), shader.Id);
                var tint = new RlColor(230, 120, 40, 200);
                var textured = Puff(texture.Id, null, tint);
                var shaded = Puff(Rlgl.GetTextureIdDefault(), shader, tint);

                // The middle is the tint over grey; the corners are the grey untouched.
                var middle = shaded[(Size / 2 * Size) + (Size / 2)];
                Assert.True(middle.R > 180 && middle.B < 80, $"the puff's middle is {middle}, not the tint");
                Assert.Equal(new RlColor(90, 90, 90, 255), shaded[0]);

                int worst = 0;
                for (int i = 0; i < shaded.Length; i++)
                {
                    worst = Math.Max(worst, Math.Max(Math.Abs(shaded[i].R - textured[i].R),
                        Math.Max(Math.Abs(shaded[i].G - textured[i].G), Math.Abs(shaded[i].B - textured[i].B))));
                }

                // The texture holds the profile in steps of a 64th of the puff; within those steps they agree.
                Assert.True(worst <= 6, $"the shaded puff differs from the textured one by up to {worst} levels");
            }
            finally
            {
                Rl.UnloadTexture(texture);
                Rl.UnloadShader(shader);
            }
        });
    }

    /// <summary>One puff filling an off-screen target over grey, drawn as the renderer draws particles.</summary>
    private static RlColor[] Puff(uint texture, Raylib_cs.Shader? shader, RlColor tint) => Pixels.OffScreen(Size, new RlColor(90, 90, 90, 255), () =>
    {
        if (shader is { } s)
        {
            Rl.BeginShaderMode(s);
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(new Vector2(0f, 0f), 0f, 0f);
        Corner(new Vector2(0f, Size), 0f, 1f);
        Corner(new Vector2(Size, Size), 1f, 1f);
        Corner(new Vector2(Size, 0f), 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (shader is not null)
        {
            Rl.EndShaderMode();
        }
    });

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

/*
 * Places each billboard from the engine's time alone, keeping no state between draws, so the
 * motion does not depend on the frame rate.
 */
using System.Numerics;
using Glyphguard.Desktop.Rendering;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;

namespace Glyphguard.Desktop.Demo;

/// <summary>A ring of glowing billboards round an object: shows the particle extension point at work.</summary>
internal sealed class DemoSparkles(Transform around) : IDrawable3D
{
    public void Draw(Render3DContext context)
    {
        if (!around.SceneObject.IsAlive || !around.SceneObject.ActiveInHierarchy) return;
        float t = (float)context.Engine.Time;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of π/8 close one full turn; changing the count alone would leave a gap
            // or overlaps.
            float a = t * 1.5f + i * MathF.PI / 8f;
            // The doubled angle gives two crests a lap: at a = π/4 the height is +0.3.
            var p = around.Position + new Vector3(MathF.Cos(a) * 1.1f, 0.3f * MathF.Sin(a * 2f), MathF.Sin(a) * 1.1f);
            var c = i % 2 == 0 ? new Color(1f, 0.8f, 0.3f, 0.9f) : new Color(0.4f, 0.8f, 1f, 0.9f);
            // The size swings between 0.12 and 0.24, so it stays positive.
            context.AddBillboard(p, 0.18f + 0.06f * MathF.Sin(t * 4 + i), c, additive: true, angleDegrees: t * 90f);
        }
    }
}

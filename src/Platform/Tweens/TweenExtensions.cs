/*
 * Shorthands that build a tween from a getter and setter over one property and hand it to the
 * engine's TweenManager, which starts it at once. Bind then sets the target, by which
 * TweenManager.Kill finds the tween, and the owner, whose death makes the manager's Tick kill it.
 * The getter runs when the tween begins, not when the method is called, so a delayed tween starts
 * from the value current at that moment.
 */
using System.Numerics;
using Glyphguard.Platform.Rendering;
using Glyphguard.Platform.Scene;
using Glyphguard.Platform.UI;

namespace Glyphguard.Platform.Tweens;

/// <summary>Tweens of transforms and interface images; each is targeted at (and dies with) its object.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Returns the tween as T because SetTarget and SetOwner return TweenBase, which would cost
    /// callers access to SetFrom.
    /// </summary>
    private static T Bind<T>(T tween, object target, SceneObject owner) where T : TweenBase
    {
        tween.SetTarget(target);
        tween.SetOwner(owner);
        return tween;
    }

    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 to, float duration) =>
        Bind(t.SceneObject.Engine.Tweens.To(() => t.Position, v => t.Position = v, to, duration), t, t.SceneObject);

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Bind(t.SceneObject.Engine.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration), t, t.SceneObject);

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        Bind(t.SceneObject.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration), t, t.SceneObject);

    /// <summary>
    /// Uniform scaling: 2 becomes the vector (2, 2, 2).
    /// </summary>
    public static Tween<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static Tween<Quaternion> TweenRotation(this Transform t, Quaternion to, float duration) =>
        Bind(t.SceneObject.Engine.Tweens.To(() => t.Rotation, v => t.Rotation = v, to, duration), t, t.SceneObject);

    public static Tween<Quaternion> TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Bind(t.SceneObject.Engine.Tweens.To(() => t.LocalRotation, v => t.LocalRotation = v, to, duration), t, t.SceneObject);

    public static Tween<Color> TweenColor(this UiImage image, Color to, float duration) =>
        Bind(image.Engine.Tweens.To(() => image.Color, v => image.Color = v, to, duration), image, image.SceneObject);

    public static Tween<Color> TweenColor(this UiText text, Color to, float duration) =>
        Bind(text.Engine.Tweens.To(() => text.Color, v => text.Color = v, to, duration), text, text.SceneObject);

    public static Tween<float> TweenFill(this UiImage image, float to, float duration) =>
        Bind(image.Engine.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, to, duration), image, image.SceneObject);

    /// <summary>
    /// The setter re-reads the image's colour at every step and replaces only its alpha, so red,
    /// green and blue changes made meanwhile are kept.
    /// </summary>
    public static Tween<float> TweenAlpha(this UiImage image, float to, float duration) =>
        Bind(image.Engine.Tweens.To(() => image.Color.A, v => image.Color = image.Color.WithAlpha(v), to, duration), image, image.SceneObject);

    /// <summary>
    /// The engine is a parameter and the owner is null, as no scene object is involved. Tick's
    /// owner check does not match null, so this tween runs until it finishes, fails or is killed,
    /// for instance through Kill with the material as target.
    /// </summary>
    public static Tween<Color> TweenColor(this Material material, Engine engine, Color to, float duration) =>
        Bind(engine.Tweens.To(() => material.Color, v => material.Color = v, to, duration), material, null!);
}

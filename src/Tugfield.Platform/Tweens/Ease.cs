namespace Tugfield.Platform;

/// <summary>Easing functions a tween can shape its progress with. Tweens use <see cref="OutQuad"/> unless told otherwise.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    InBack, OutBack, InOutBack,
}

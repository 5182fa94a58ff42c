namespace TankBattle.Platform.Rendering.Particles;

/// <summary>Something in an <see cref="AgingPool{T}"/>: it lives <see cref="Life"/> seconds and knows when it was made.</summary>
public interface IAging
{
    float Age { get; set; }
    float Life { get; }

    /// <summary>The pool's count of what it had taken in before this one: the smallest is the oldest.</summary>
    long Born { get; set; }
}

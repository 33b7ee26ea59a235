using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.Tweens;

namespace Brassmoor.Game.Economy;

/// <summary>A coin of a stream: its disc spins about its upright axis by squeezing its width, and it can lean to one side.</summary>
public sealed class Coin : Component
{
    public Transform _selfTransform = null!;
    public Transform _innerCoin = null!;
    public float _rotationSpeed = 5f;
    public float _randomnessVariable = 0.8f;
    public bool _isRightRotation;
    public Vector3 _currentScale = Vector3.One;

    private float speed;

    protected override void Awake()
    {
        _selfTransform = Transform;
        _currentScale = new Vector3(Rng.Range(-1f, 1f), 1, 1);
        speed = Rng.Range(_rotationSpeed - _randomnessVariable, _rotationSpeed + _randomnessVariable);
    }

    protected override void Update() => Spin(Time.DeltaTime);

    /// <summary>One frame of spinning: the width factor runs between −1 and 1, skipping the thinnest slice.</summary>
    public void Spin(float dt)
    {
        var x = _currentScale.X;
        if (x > 1) _isRightRotation = false;
        else if (x < -1) _isRightRotation = true;
        // A disc seen exactly edge-on is invisible: the spin jumps over it.
        if (_isRightRotation && x is > -0.25f and < 0f) x = 0.25f;
        else if (!_isRightRotation && x is > 0f and < 0.25f) x = -0.25f;
        x += dt * speed * (_isRightRotation ? 1 : -1);
        _currentScale = new Vector3(x, 1, 1);
        if (_innerCoin is not null) _innerCoin.LocalScale = _currentScale;
    }

    /// <summary>Leans the disc to an offset and back over the time.</summary>
    public void YoyoIncline(Vector3 offset, float fullTime) =>
        _innerCoin.LocalMoveTo(offset, fullTime / 2).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetTarget(_innerCoin.SceneObject);
}

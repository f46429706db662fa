/*
 * Simulates a burst of UI images by hand, without a particle system. Play creates missing pieces
 * and gives each a random direction, speed and colour, Update moves and fades them, and Stop hides
 * them for reuse by the next Play. ReleaseAfter adds a timer that stops the burst and then tells
 * the owner, such as a pool, that the spawner is free.
 */
using System.Collections;
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// A burst of confetti pieces on a canvas, thrown along the spawner's forward axis (seen from the front) and
/// falling back under gravity while they fade.
/// </summary>
public sealed class ParticleSpawner : Behaviour
{
    // Its own generator: effects must not shift the draws of the engine's seeded generator.
    private readonly Random _random = new(11);
    /// <summary>
    /// Pieces are kept between bursts. Piece is a struct, so a changed copy must be written back to
    /// its index.
    /// </summary>
    private readonly List<Piece> _pieces = new();
    private Coroutine? _releaseRoutine;

    /// <summary>
    /// Read on each Play, which adds pieces up to this number; lowering it later removes none.
    /// </summary>
    internal int PieceCount = 36;
    internal float MinSpeed = 650f;
    internal float MaxSpeed = 1150f;
    internal float SpreadDegrees = 22f;
    internal float Gravity = 1500f;
    internal float Lifetime = 2.6f;
    internal Vector2 PieceSize = new(14f, 9f);
    /// <summary>
    /// Needs at least one colour, because Play indexes into it for each piece.
    /// </summary>
    internal Color[] Palette = { Color.White };

    /// <summary>
    /// Stays true after the last piece has faded, until Stop is called.
    /// </summary>
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        EnsurePieces();
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        // Only the forward axis's direction on the canvas plane counts; a forward of (0.87, 0.5,
        // 0) gives about 30 degrees.
        var baseAngle = MathF.Atan2(forward.Y, forward.X);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            // Spreads evenly to both sides: around 30 degrees with a spread of 22, angles run from
            // 8 to 52.
            var angle = baseAngle + (float)(_random.NextDouble() * 2 - 1) * SpreadDegrees * Mathf.Deg2Rad;
            var speed = MinSpeed + (MaxSpeed - MinSpeed) * (float)_random.NextDouble();
            piece.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            piece.Age = 0f;
            piece.Image.RectTransform.AnchoredPosition = Vector2.Zero;
            piece.Image.Color = Palette[_random.Next(Palette.Length)];
            piece.Image.GameObject.SetActive(true);
            _pieces[i] = piece;
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        foreach (var piece in _pieces) piece.Image.GameObject.SetActive(false);
    }

    /// <summary>Calls <paramref name="release"/> after the given seconds, unless played again before.</summary>
    public void ReleaseAfter(float seconds, Action release)
    {
        // A later call replaces the earlier wait, so only the last release runs. Play and Stop
        // leave the timer alone.
        StopCoroutine(_releaseRoutine);
        _releaseRoutine = StartCoroutine(ReleaseRoutine(seconds, release));
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        var dt = Time.DeltaTime;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (piece.Age >= Lifetime) continue;
            piece.Age += dt;
            // Sideways speed decays while gravity builds up downward. At 0.02 seconds per frame, x
            // keeps 97.6 percent and y loses 30 units per second.
            piece.Velocity = new Vector2(piece.Velocity.X * (1f - 1.2f * dt), piece.Velocity.Y - Gravity * dt);
            var rect = piece.Image.RectTransform;
            rect.AnchoredPosition += piece.Velocity * dt;
            // Opaque until the last 0.6 seconds: with a lifetime of 2.6, alpha is 1 up to age 2.0,
            // 0.5 at 2.3 and 0 at the end.
            var fade = Math.Clamp((Lifetime - piece.Age) / 0.6f, 0f, 1f);
            piece.Image.Color = piece.Image.Color.WithAlpha(fade);
            if (piece.Age >= Lifetime) piece.Image.GameObject.SetActive(false);
            _pieces[i] = piece;
        }
    }

    private IEnumerator ReleaseRoutine(float seconds, Action release)
    {
        yield return new WaitForSeconds(seconds);
        _releaseRoutine = null;
        // The pieces are hidden before the owner gets the spawner back, so it is idle when it is
        // handed out again.
        Stop();
        release();
    }

    private void EnsurePieces()
    {
        while (_pieces.Count < PieceCount)
        {
            var image = GameObject.CreateUI("Confetti", Transform).AddComponent<Image>();
            // Keeps the flying pieces from catching clicks meant for the buttons.
            image.RaycastTarget = false;
            // Pieces 0, 3, 6 and so on are squares of the smaller side, 9 by 9; the others are 14
            // by 9.
            var size = _pieces.Count % 3 == 0 ? new Vector2(PieceSize.Y, PieceSize.Y) : PieceSize;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
            image.GameObject.SetActive(false);
            _pieces.Add(new Piece(image));
        }
    }

    private struct Piece
    {
        public Piece(Image image) => Image = image;
        public Image Image;
        public Vector2 Velocity;
        public float Age;
    }
}

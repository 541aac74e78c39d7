namespace Quillfen;

/// <summary>
/// Keeps the sky behind the camera's target and scrolls layers of clouds with parallax,
/// recycling the cloud at one end of a layer to the other end when the target leaves the band
/// of 16 to 36 units from the first cloud.
/// </summary>
public sealed class SkyController : Component
{
    public const float DIFF_MIN = 16f;
    public const float DIFF_MAX = 36f;

    /// <summary>The transform the sky follows.</summary>
    public Transform? targetTransform;

    /// <summary>The sky's holder; its children are the backdrop and the cloud layers.</summary>
    public Transform? skyContainerTransform;

    public Layer[] cloudLayers = Array.Empty<Layer>();

    /// <summary>From the target to the sky holder.</summary>
    public Vector3 cameraOffset;

    private Vector3 startPosition;
    private Vector3 offsetPosition;
    private bool isCloudsEnabled = true;

    public bool IsCloudsEnabled => isCloudsEnabled;

    protected override void Awake()
    {
        startPosition = targetTransform != null ? targetTransform.Position : Vector3.Zero;
        foreach (var layer in cloudLayers) layer.Init();
    }

    protected override void Update()
    {
        if (targetTransform == null) return;
        offsetPosition = targetTransform.Position - startPosition;
        if (!isCloudsEnabled) return;
        for (int i = 0; i < cloudLayers.Length; i++) cloudLayers[i].Recalculate(offsetPosition, targetTransform);
    }

    protected override void LateUpdate()
    {
        if (targetTransform != null && skyContainerTransform != null) skyContainerTransform.Position = targetTransform.Position + cameraOffset;
    }

    public void ChangeCloudsColor(Color color)
    {
        for (int i = 0; i < cloudLayers.Length; i++) cloudLayers[i].SetColor(color);
    }

    public void EnableClouds() => isCloudsEnabled = true;

    public void DisableClouds() => isCloudsEnabled = false;

    /// <summary>One layer of clouds: its children are the clouds, kept in order from the first to the last.</summary>
    public sealed class Layer
    {
        private const string COLOR = "_Color";

        /// <summary>The layer; its children are the clouds.</summary>
        public Transform? transform;

        /// <summary>How much of the target's sideways movement the layer undoes (parallax).</summary>
        public float offsetXSpeed;

        /// <summary>Drift in units per second along each cloud's own x axis.</summary>
        public float cloudMovementSpeed;

        public List<MeshRenderer> clouds = new();
        public int cloudAmount;
        public MeshRenderer? tempCloudSpriteRenderer;
        public float positionDiff;
        public Color activeColor = Color.White;

        private TweenCase? colorTween;

        /// <summary>Collects the clouds, the layer's children in child order.</summary>
        public void Init()
        {
            clouds.Clear();
            cloudAmount = 0;
            if (transform == null) return;
            cloudAmount = transform.ChildCount;
            for (int i = 0; i < cloudAmount; i++)
            {
                var renderer = transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>();
                if (renderer == null) continue;
                renderer.PropertyBlock ??= new MaterialPropertyBlock();
                clouds.Add(renderer);
            }
        }

        /// <summary>Parallax, drift, and at most one cloud moved from one end of the row to the other.</summary>
        public void Recalculate(Vector3 offset, Transform target)
        {
            if (transform == null || clouds.Count == 0) return;

            var local = transform.LocalPosition;
            transform.LocalPosition = new Vector3(-(offset.X * offsetXSpeed), local.Y, local.Z);

            float step = cloudMovementSpeed * Time.DeltaTime;
            for (int i = 0; i < clouds.Count; i++)
            {
                var t = clouds[i].Transform;
                t.Position += t.Right * step;
            }

            var first = clouds[0];
            var last = clouds[clouds.Count - 1];
            var firstPosition = first.Transform.Position;
            var lastPosition = last.Transform.Position;
            positionDiff = target.Position.X - firstPosition.X;

            if (positionDiff < DIFF_MIN)
            {
                tempCloudSpriteRenderer = last;
                last.Transform.Position = new Vector3(firstPosition.X - Rng.Visual.Range(10, 15), firstPosition.Y + Rng.Visual.Range(-0.5f, 0.5f), firstPosition.Z);
                clouds.RemoveAt(clouds.Count - 1);
                clouds.Insert(0, last);
            }
            else if (positionDiff > DIFF_MAX)
            {
                // The first cloud goes past the far end of the row, so the row stays in order.
                tempCloudSpriteRenderer = first;
                first.Transform.Position = new Vector3(lastPosition.X + Rng.Visual.Range(5, 10), lastPosition.Y + Rng.Visual.Range(-0.5f, 0.5f), lastPosition.Z);
                clouds.RemoveAt(0);
                clouds.Add(first);
            }
        }

        /// <summary>Gives every cloud the colour.</summary>
        public void SetColor(Color color)
        {
            activeColor = color;
            for (int i = 0; i < clouds.Count; i++) clouds[i].PropertyBlock?.SetColor(COLOR, color);
        }

        /// <summary>Tweens the clouds from their colour to this one over the duration (game time).</summary>
        public void LerpColor(Color color, float duration)
        {
            if (colorTween != null && colorTween.isActive) colorTween.Kill();
            colorTween = Tween.DoColor(activeColor, color, duration, SetColor);
        }
    }
}

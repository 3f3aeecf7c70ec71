namespace UIUtils
{
    /// <summary>Keeps its local x scale at the camera's aspect × its y scale × <see cref="aspectCoeff"/>.</summary>
    public class TrAspectScaler : Behaviour
    {
        public Camera cam;
        public float aspectCoeff = 1f;
        public Transform tr;

        protected override void Awake() => tr = transform;

        protected override void Update()
        {
            if (cam == null || tr == null) return;
            var s = tr.localScale;
            float x = cam.aspect * s.y * aspectCoeff;
            if (x != s.x) tr.localScale = new Vector3(x, s.y, s.z);
        }
    }

    /// <summary>Keeps its rectangle's width (size delta x) at the camera's aspect × its height × <see cref="aspectCoeff"/>.</summary>
    public class RectAspectScaler : Behaviour
    {
        public Camera cam;
        public float aspectCoeff = 1f;
        public RectTransform rect;

        protected override void Awake() => rect ??= transform as RectTransform;

        protected override void Update()
        {
            if (cam == null) return;
            AspectFollow.Apply(rect, cam.aspect, aspectCoeff);
        }
    }

    /// <summary>Like <see cref="RectAspectScaler"/>, with the camera taken from its canvas.</summary>
    public class CanvasAspectScaler : Behaviour
    {
        public Camera cam;
        public float aspectCoeff = 1f;
        public Canvas canvas;
        public RectTransform rect;

        protected override void OnEnable()
        {
            canvas = GetComponentInParent<Canvas>();
            rect = transform as RectTransform;
        }

        protected override void Update()
        {
            if (cam == null)
            {
                cam = canvas != null ? canvas.worldCamera : null;
                return;
            }
            AspectFollow.Apply(rect, cam.aspect, aspectCoeff);
        }
    }

    internal static class AspectFollow
    {
        public static void Apply(RectTransform rect, float aspect, float coeff)
        {
            if (rect == null) return;
            var d = rect.sizeDelta;
            float x = aspect * d.y * coeff;
            if (x != d.x) rect.sizeDelta = new Vector2(x, d.y);
        }
    }

    /// <summary>Gives a text the alpha of an image, keeping the text's own red, green and blue.</summary>
    public class TextAlphaGrab : Behaviour
    {
        public Image source;
        public Text text;

        protected override void Update()
        {
            if (source == null || text == null) return;
            var c = text.color;
            c.a = source.color.a;
            text.color = c;
        }
    }

    /// <summary>Keeps a rectangle as wide as a text needs plus padding (height kept).</summary>
    public class TextContentFitter : Behaviour
    {
        public Text target;
        public float padding;
        public RectTransform rect;

        protected override void Awake() => rect ??= transform as RectTransform;

        protected override void Update()
        {
            if (target == null || rect == null) return;
            float w = target.preferredWidth + padding;
            if (MathF.Abs(rect.rect.width - w) > 0.001f) rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        }
    }
}

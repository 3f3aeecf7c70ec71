namespace UIUtils
{
    /// <summary>
    /// Eases a canvas group's alpha toward its min or max end; <see cref="state"/> alone decides which. Runs on the
    /// scaled frame time, so it stands still while the time scale is 0.
    /// </summary>
    public class CanvasGroupASetter : Behaviour
    {
        public bool toMinNowOnEnable;
        public float lerpSpeed;
        public float min;
        public float max;
        public CanvasGroup group;
        /// <summary>False: toward <see cref="min"/>; true: toward <see cref="max"/>.</summary>
        public bool state;
        public float targ;

        protected override void Awake() => group = GetComponent<CanvasGroup>();
        protected override void OnEnable() { if (toMinNowOnEnable) ToMinNow(); }

        public void SetState(bool s) => state = s;
        public void ToMinNow() { if (group != null) group.alpha = min; targ = min; }
        public void ToMaxNow() { if (group != null) group.alpha = max; targ = max; }
        public void ToMin() => targ = min;
        public void ToMax() => targ = max;

        protected override void Update()
        {
            targ = state ? max : min;
            if (group != null) group.alpha = Mathf.Lerp(group.alpha, targ, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
        }
    }

    /// <summary>Like <see cref="CanvasGroupASetter"/>, but eases a position along a curve that gives the alpha.</summary>
    public class CanvasGroupASetterCurve : Behaviour
    {
        public bool toMinNowOnEnable;
        public float lerpSpeed;
        public float min;
        public float max;
        public CanvasGroup group;
        public bool state;
        public float targ;
        public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
        public float curr;

        protected override void Awake() => group = GetComponent<CanvasGroup>();
        protected override void OnEnable() { if (toMinNowOnEnable) ToMinNow(); }

        public void SetState(bool s) => state = s;
        public void ToMinNow() { curr = min; targ = min; Apply(); }
        public void ToMaxNow() { curr = max; targ = max; Apply(); }
        public void ToMin() => targ = min;
        public void ToMax() => targ = max;

        private void Apply() { if (group != null && curve != null) group.alpha = curve.Evaluate(curr); }

        protected override void Update()
        {
            targ = state ? max : min;
            curr = Mathf.Lerp(curr, targ, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
            Apply();
        }
    }

    /// <summary>Eases an image's colour toward its min or max colour; <see cref="state"/> decides which.</summary>
    public class ImageColorSetter : Behaviour
    {
        public bool toMinNowOnEnable;
        public float lerpSpeed;
        public Color min;
        public Color max;
        public Image image;
        public bool state;
        public Color targCol;

        protected override void Awake() => image = GetComponent<Image>();
        protected override void OnEnable() { if (toMinNowOnEnable) ToMinNow(); }

        public void ToMinNow() { if (image != null) image.color = min; targCol = min; }
        public void ToMaxNow() { if (image != null) image.color = max; targCol = max; }
        public void ToMin() => targCol = min;
        public void ToMax() => targCol = max;

        protected override void Update()
        {
            targCol = state ? max : min;
            if (image != null) image.color = Color.Lerp(image.color, targCol, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
        }
    }
}

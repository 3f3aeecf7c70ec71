namespace Korvane.UI
{
    /// <summary>
    /// A row of menu pages slid sideways by a horizontal swipe: the row follows the pointer while it is down, and on
    /// release it snaps to the next or previous page when the swipe was long enough, else back to the current one.
    /// </summary>
    public class SwipeMenu : Behaviour
    {
        public Transform uiContainer;
        public float unitsStep = 5f;
        public int menusCount = 2;
        public float uiMoveSpeedInUnits = -0.001f;
        public float pixToAutoMove = 100f;
        public float autoMoveLerp = 10f;
        public int currentViewMenu;
        public Vector3 inputDownMousePosition;
        public bool isSwiping;
        private bool isActive = true;

        /// <summary>Raised with the new page on every page change.</summary>
        public Action<int> OnMenuSwipedEvent = _ => { };

        private static SwipeMenu _instance;

        public static SwipeMenu instance
        {
            get
            {
                if (_instance == null) _instance = FindObjectOfType<SwipeMenu>();
                return _instance;
            }
        }

        public bool IsActive => isActive;

        protected override void Update()
        {
            float a = isSwiping ? inputDownMousePosition.x - Input.mousePosition.x : 0f;
            var target = isSwiping
                ? new Vector3(-unitsStep * currentViewMenu + a * uiMoveSpeedInUnits, 0f, 0f)
                : new Vector3(-unitsStep * currentViewMenu, 0f, 0f);
            if (uiContainer != null)
                uiContainer.localPosition = Vector3.Lerp(uiContainer.localPosition, target, Mathf.Clamp01(autoMoveLerp * Time.deltaTime));

            if (isActive && Input.GetMouseButtonUp(0))
            {
                isSwiping = false;
                float x = Input.mousePosition.x;
                if (inputDownMousePosition.x - x >= pixToAutoMove && currentViewMenu < menusCount - 1)
                {
                    currentViewMenu++;
                    StorePage();
                    OnMenuSwipedEvent?.Invoke(currentViewMenu);
                }
                if (x - inputDownMousePosition.x >= pixToAutoMove && currentViewMenu >= 1)
                {
                    currentViewMenu--;
                    StorePage();
                    OnMenuSwipedEvent?.Invoke(currentViewMenu);
                }
            }
        }

        protected override void LateUpdate()
        {
            if (isActive && Input.GetMouseButtonDown(0) && !isSwiping)
            {
                inputDownMousePosition = Input.mousePosition;
                isSwiping = true;
            }
        }

        private void StorePage()
        {
            Preferences.SetInt("LastMenu", currentViewMenu);
            new SaveState().SavestateInt("LastMenu", currentViewMenu);
            Preferences.Save();
        }

        public void SwitchOff()
        {
            isActive = false;
            isSwiping = false;
        }

        public void SwitchOn()
        {
            if (!isActive) inputDownMousePosition = Input.mousePosition;
            isActive = true;
        }

        public void MoveTo(int index)
        {
            currentViewMenu = Math.Clamp(index, 0, Math.Max(0, menusCount - 1));
            OnMenuSwipedEvent?.Invoke(currentViewMenu);
        }
    }

    /// <summary>
    /// An area (a list, a slider) in which a press must not start a page swipe. The pointer is over it while its
    /// rectangle holds the pointer and no other widget above it takes the pointer.
    /// </summary>
    public class SwipeBlocker : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public bool isMouseOverBlocker;

        public void OnPointerEnter(PointerEventData e) => isMouseOverBlocker = true;

        public void OnPointerExit(PointerEventData e) => isMouseOverBlocker = false;

        protected override void OnDisable() => isMouseOverBlocker = false;

        protected override void Update()
        {
            var menu = SwipeMenu.instance;
            if (menu == null) return;
            // A blocker on a hidden page (its canvas group lets the pointer through) blocks nothing.
            bool over = UISystem.GroupsAllowRaycast(gameObject) && (isMouseOverBlocker || PointerInside());
            if (Input.GetMouseButtonDown(0) && over) menu.SwitchOff();
            if (Input.GetMouseButtonUp(0) && !over) menu.SwitchOn();
        }

        /// <summary>Whether the pointer lies in this blocker's rectangle (a press can arrive before the enter event).</summary>
        private bool PointerInside() =>
            transform is RectTransform rt && rt.ContainsScreenPoint(new Vector2(Input.mousePosition.x, Input.mousePosition.y));
    }

    /// <summary>Turns the podium with a torque while the player drags across it.</summary>
    public class PodiumDrag : Behaviour, IDragHandler, IEndDragHandler
    {
        public Vector3 Axis = new(0f, -1f, 0f);
        public Rigidbody Rigidbody;
        public Vector2 delta;

        public void OnDrag(PointerEventData e) => delta = e.delta;

        public void OnEndDrag(PointerEventData e) => delta = Vector2.zero;

        protected override void FixedUpdate()
        {
            if (Rigidbody != null) Rigidbody.AddRelativeTorque(Axis * delta.x);
        }
    }

    /// <summary>The second camera of the colour labels: switched on and off, with the main camera's field of view.</summary>
    public class UI1_CameraControl : Behaviour
    {
        public static UI1_CameraControl instance;
        public Camera ui_camera;
        public Camera main_camera;
        public bool updateinfo;

        protected override void Awake() => instance = this;

        protected override void Update()
        {
            if (updateinfo && ui_camera != null && main_camera != null) ui_camera.fieldOfView = main_camera.fieldOfView;
        }

        public void Show()
        {
            updateinfo = true;
            ui_camera?.gameObject.SetActive(true);
        }

        public void Hide()
        {
            updateinfo = false;
            ui_camera?.gameObject.SetActive(false);
        }
    }
}

namespace Korvane.UI
{
    /// <summary>The look shared by the menu's panels and small windows, and helpers that build them.</summary>
    public static class MenuStyle
    {
        public static readonly Color Backdrop = new(0.02f, 0.02f, 0.05f, 0.72f);
        public static readonly Color PanelColor = new(0.08f, 0.09f, 0.14f, 0.96f);
        public static readonly Color RowColor = new(0.13f, 0.15f, 0.22f, 1f);
        public static readonly Color TitleColor = new(0.55f, 0.78f, 1f, 1f);
        public static readonly Color AccentButton = new(0.2f, 0.45f, 0.95f, 1f);
        public static readonly Color QuietButton = new(0.26f, 0.28f, 0.36f, 1f);
        public static readonly Color Coin = new(1f, 0.82f, 0.25f, 1f);

        /// <summary>A label showing a phrase of the localisation component (the English text until a language is set).</summary>
        public static Text Phrase(Transform parent, string key, int fontSize, TextAnchor alignment, string name = "Text")
        {
            var t = UIFactory.Label(parent, Localization.Text(key, FallbackText(key)), fontSize, alignment, name);
            var lt = t.gameObject.AddComponent<LocalizedText>();
            lt.key = key;
            lt.label = t;
            return t;
        }

        public static string FallbackText(string key)
        {
            foreach (var (k, english) in MenuPhrases.All) if (k == key) return english;
            return key;
        }

        /// <summary>A button whose caption is a phrase.</summary>
        public static Button PhraseButton(Transform parent, string key, Action onClick, Vector2 size, Color color)
        {
            var b = UIFactory.Button(parent, null, onClick, size, "Button " + key);
            ((Image)b.targetGraphic).color = color;
            Phrase(b.transform, key, 26, TextAnchor.MiddleCenter);
            return b;
        }

        /// <summary>
        /// A modal window: a dimmed backdrop filling the canvas (it catches the pointer) with a centred panel holding
        /// a title. Returns the window's root (the backdrop) and the panel.
        /// </summary>
        public static (GameObject root, RectTransform panel) Window(Transform canvas, string name, string titleKey, Vector2 size)
        {
            var back = UIFactory.Panel(canvas, name, Backdrop);
            var panel = UIFactory.Image(back.transform, "Panel", PanelColor, Vector2.zero).rectTransform;
            panel.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.zero, size);
            var frame = UIFactory.Image(panel, "Accent", TitleColor, Vector2.zero).rectTransform;
            frame.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 4));
            if (titleKey != null)
            {
                var title = Phrase(panel, titleKey, 36, TextAnchor.MiddleCenter, "Title");
                title.fontStyle = FontStyle.Bold;
                title.color = TitleColor;
                title.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(-40, 50));
            }
            return (back.gameObject, panel);
        }

        /// <summary>A wrapped body text under the window's title.</summary>
        public static Text Body(RectTransform panel, string key, float top, float height)
        {
            var t = Phrase(panel, key, 26, TextAnchor.UpperCenter, "Body");
            t.horizontalOverflow = HorizontalWrapMode.Wrap;
            t.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-60, height));
            return t;
        }

        /// <summary>Places a button at the bottom of a panel, offset from the centre.</summary>
        public static T AtBottom<T>(T c, float x, float y = 28) where T : Component
        {
            ((RectTransform)c.transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, y), ((RectTransform)c.transform).sizeDelta);
            return c;
        }
    }
}

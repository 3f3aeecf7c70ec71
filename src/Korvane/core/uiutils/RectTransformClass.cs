namespace UIUtils;

/// <summary>One layout of a panel: local position, rotation in the scene, size delta, local scale and the
/// aspect coefficient of its scaler.</summary>
[Serializable]
public class RectTransformClass
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.identity;
    public Vector2 size;
    public Vector3 scale = Vector3.one;
    public float aspectCoeff = 1f;
    public bool isDataWrited;
}

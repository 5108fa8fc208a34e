using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A pass-through gate, one of a pair side by side of which a runner can take only one. A body gate makes one
/// body group bulkier (enhancer) or resets it (regulator); a colour gate paints the skin or whitens it. The panel
/// shows the type by its tint (red or green) and by a symbol (a plus on a pointed crest or an equals sign on a
/// round one, so the choice reads without colour); the icon shows the group slim or bulky, or the swatch the colour.
/// </summary>
public sealed class Gate : RunnerContact
{
    public enum Type
    {
        Regulator = 0,
        Enhancer = 1,
    }

    public static readonly Color EnhancerTint = new(1f, 0f, 0f, 1f);
    public static readonly Color RegulatorTint = new(0f, 1f, 0f, 1f);

    public SpriteRenderer? _GateContent;
    public Collider? _OtherGate;
    public bool _IsBodyEnhancer;
    public bool IsIgnoreGateColor;
    public bool IsColorGate;
    public bool IsGateGood = true;
    public Type _GateType;
    public BodyPart BodyPart;
    public float _Value = 1f;
    public Color BodyColor = Color.White;
    public SpriteRenderer? GateColorSprite;
    public SpriteRenderer? _IconRen;
    public Text? _Text;
    public IconsForGate[] _AllIcons = [];

    /// <summary>The type's symbol on the panel, and the two symbols it shows.</summary>
    public SpriteRenderer? TypeSymbol;
    public Sprite? EnhancerSymbol;
    public Sprite? RegulatorSymbol;

    /// <summary>The crest over the panel: pointed for an enhancer, round for a regulator.</summary>
    public GameObject? EnhancerCrest;
    public GameObject? RegulatorCrest;

    protected override void Start() => Setup();

    /// <summary>Tints the panel by type and shows the icon or the swatch; run when the scene first updates the gate.</summary>
    public void Setup()
    {
        var enhancer = _GateType == Type.Enhancer;
        if (!IsIgnoreGateColor && _GateContent is not null)
        {
            _GateContent.Color = enhancer ? EnhancerTint : RegulatorTint;
        }
        if (TypeSymbol is not null)
        {
            TypeSymbol.Sprite = enhancer ? EnhancerSymbol : RegulatorSymbol;
        }
        EnhancerCrest?.SetActive(enhancer);
        RegulatorCrest?.SetActive(!enhancer);

        var icons = (int)BodyPart >= 0 && (int)BodyPart < _AllIcons.Length ? _AllIcons[(int)BodyPart] : null;
        var icon = enhancer ? icons?.BulkySprite : icons?.SlimSprite;
        if (IsColorGate)
        {
            if (GateColorSprite is not null)
            {
                GateColorSprite.GameObject.SetActive(true);
                GateColorSprite.Color = BodyColor;
            }
            _IconRen?.GameObject.SetActive(false);
            return;
        }
        GateColorSprite?.GameObject.SetActive(false);
        if (_Value <= 0f)
        {
            // Whatever the type, a gate that shrinks the group to nothing reads as slimming.
            icon = icons?.SlimSprite;
        }
        if (_IconRen is not null)
        {
            _IconRen.Sprite = icon;
        }
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (_OtherGate is not null)
        {
            _OtherGate.Enabled = false;
        }
        _GateContent?.GameObject.SetActive(false);
        if (isPlayer)
        {
            HapticPulse.Vibrate(HapticPulse.GameMilliseconds);
            SoundManager.Instance?.PlayOnShot(IsGateGood ? SoundType.GateItem : SoundType.ItemPickBad, 1f);
        }
        var body = runner.BodyManager;
        if (body is null)
        {
            return;
        }
        if (IsColorGate)
        {
            body.UpdateBodyColor(BodyColor, _GateType == Type.Enhancer);
        }
        else
        {
            body.UpdateBodyPart(BodyPart, _GateType == Type.Enhancer, _Value);
        }
    }
}

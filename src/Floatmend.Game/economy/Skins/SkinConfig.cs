using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Model;

/// <summary>
/// The authored look of one skin: two pictures and seventeen part colours. <see cref="Assets.Scripts.Skins.SkinBinder"/>
/// says which part of the character each one paints.
/// </summary>
public sealed class SkinConfig
{
    public SkinRarityTypes SkinRarityType;
    public SkinTypes SkinType;

    public Sprite? ParachuteSprite;
    public Color ParachuteColor = Color.White;
    public Sprite? HeadSprite;
    public Color HeadColor = Color.White;
    public Color LeftEyeHolderColor = Color.Clear;
    public Color LeftEyeColor = Color.Clear;
    public Color RightEyeHolderColor = Color.Clear;
    public Color RightEyeColor = Color.Clear;
    public Color BodyColor = Color.Black;
    public Color LeftArmColor = Color.White;
    public Color LeftHandColor = Color.White;
    public Color RightArmColor = Color.White;
    public Color RightHandColor = Color.White;
    public Color LeftCalfColor = Color.White;
    public Color LeftLegColor = Color.White;
    public Color LeftFeetColor = Color.White;
    public Color RightCalfColor = Color.Black;
    public Color RightLegColor = Color.White;
    public Color RightFeetColor = Color.White;
}

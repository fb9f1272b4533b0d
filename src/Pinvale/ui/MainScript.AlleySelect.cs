using Pinvale.Platform;

namespace Pinvale;

// Alley selection: lane ground and mask looks, each named on the screen and stepped by its arrow
// buttons or keys, or drawn at random at start-up.
public partial class mainScript
{
    /// <summary>The looks' names, in the order of their textures (scene data, like the textures).</summary>
    public string[] groundNameArray = [], maskNameArray = [];
    public UIText? groundNameText, maskNameText;

    internal void alleySelectionInit()
    {
        var scene = GameObject.Scene!;
        changeAlleyParentObj = scene.Find("changeAlleyParent")!;
        changeAlleyParentObj.SetActive(false);

        groundObjRenderer = scene.Find("levelParent/laneWood2")!.GetComponent<MeshRenderer>();
        maskObjRenderer = scene.Find("levelParent/maskMesh")!.GetComponent<MeshRenderer>();
        randomAlleyToggleComponent = scene.Find("Canvas/ChangeAlley/RandomToggle")!.GetComponent<Toggle>();
        groundNameText = scene.Find("Canvas/ChangeAlley/LanePlate/Name")?.GetComponent<UIText>();
        maskNameText = scene.Find("Canvas/ChangeAlley/MaskPlate/Name")?.GetComponent<UIText>();

        maskParticlesArray = new GameObject[maskTextureArray.Length];
        for (i = 0; i < maskParticlesArray.Length; i++) maskParticlesArray[i] = scene.Find("MaskParticles/" + i)!;

        if (randomAlleyEnabled) setRandomAlley();
        else
        {
            applyGroundTexture();
            applyMaskTexture();
            showHideMaskParticle();
        }
    }

    void applyGroundTexture()
    {
        groundObjRenderer!.SharedMaterial!.MainTexture = groundTextureArray[selectedGround];
        if (groundNameText != null) groundNameText.Text = lookName(groundNameArray, selectedGround, Lang.T("LANE"));
    }

    void applyMaskTexture()
    {
        maskObjRenderer!.SharedMaterial!.MainTexture = maskTextureArray[selectedMask];
        if (maskNameText != null) maskNameText.Text = lookName(maskNameArray, selectedMask, Lang.T("BACKDROP"));
    }

    /// <summary>A look's name in capitals; a look the scene gave no name is called by its number.</summary>
    static string lookName(string[] names, int index, string kind) =>
        index >= 0 && index < names.Length ? names[index].ToUpperInvariant() : kind + " " + (index + 1);

    /// <summary>Draws a ground and a mask; they are saved only if the player confirms the screen.</summary>
    public void setRandomAlley()
    {
        selectedGround = Rng.Range(0, groundTextureArray.Length);
        selectedMask = Rng.Range(0, maskTextureArray.Length);
        applyGroundTexture();
        applyMaskTexture();
        showHideMaskParticle();
    }

    public void showHideMaskParticle()
    {
        var particles = maskParticlesArray!;
        for (i = 0; i < particles.Length; i++) particles[i].SetActive(i == selectedMask);
    }

    public void onClickChangeAlley()
    {
        switchScreen("ChangeAlley");
        gameNameTargetPos = 1f;
        doThisAfterAnim(nameof(showChangeAlley));
    }

    void showChangeAlley()
    {
        cameraObjTransform!.SetParent(camParentObjChangeAlleyTransform, true);
        changeAlleyParentObj!.SetActive(true);
    }

    void changeAlleyUpdate()
    {
        if (!Input.GetMouseButtonUp(0)) return;
        if (!raycastFromPointer(1000f, out var hit)) return;
        switch (hit.Collider.GameObject.Name)
        {
            case "groundLeftArrow": onClickGroundSelectArrow(-1); break;
            case "groundRightArrow": onClickGroundSelectArrow(1); break;
            case "maskLeftArrow": onClickMaskSelectArrow(-1); break;
            case "maskRightArrow": onClickMaskSelectArrow(1); break;
            default: return;
        }
        playButtonClickSound();
    }

    public void onClickGroundSelectArrow(int val)
    {
        selectedGround += val;
        if (selectedGround > groundTextureArray.Length - 1) selectedGround = 0;
        else if (selectedGround < 0) selectedGround = groundTextureArray.Length - 1;
        applyGroundTexture();
        endRandomAlley();
    }

    public void onClickMaskSelectArrow(int val)
    {
        selectedMask += val;
        if (selectedMask > maskTextureArray.Length - 1) selectedMask = 0;
        else if (selectedMask < 0) selectedMask = maskTextureArray.Length - 1;
        applyMaskTexture();
        showHideMaskParticle();
        endRandomAlley();
    }

    /// <summary>A manual choice always ends random mode.</summary>
    void endRandomAlley()
    {
        randomAlleyToggleComponent!.IsOn = false;
        onRandomAlleyToggle(false);
    }

    public void onRandomAlleyToggle(bool val) => randomAlleyEnabled = val;

    // Runs after the toggle's value change on the same tap, so the flag is already the new one.
    public void onClickRandomAlleyToggle()
    {
        if (randomAlleyEnabled) setRandomAlley();
    }

    public void onClickChangeAlleyOk()
    {
        gameNameTargetPos = 0f;
        switchScreen("MainMenu");
        doThisAfterAnim(nameof(hideChangeAlley));
        cameraObjTransform!.SetParent(camParentObjMainMenuTransform, true);
        Prefs.SetInt("selectedGround", selectedGround);
        Prefs.SetInt("selectedMask", selectedMask);
        Prefs.SetInt("randomAlleyEnabled", randomAlleyEnabled ? 1 : 0);
    }

    void hideChangeAlley() => changeAlleyParentObj!.SetActive(false);
}

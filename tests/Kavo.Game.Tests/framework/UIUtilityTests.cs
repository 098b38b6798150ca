/*
 * Covers the UIUtility helpers for notch detection, the grey material, event trigger entries and
 * the search for a panel's widgets, together with the save path in CommonUtility. Each test starts
 * its own headless host and then sets the device values, materials or components it needs. Some of
 * that state is static, so a test sets it itself instead of relying on what it finds.
 */
using System.Numerics;
using Kavo.Engine;
using Kavo.Engine.Platform;
using Kavo.Engine.UI;

namespace Kavo.Game.Tests.Framework;

public class UIUtilityTests
{
    /// <summary>
    /// The comparison has a tolerance: 1919.9995 falls short of 1920 by 0.0005, about 0.26
    /// millionths, and counts as full height, while 1830 leaves out 90. The last row has the full
    /// height but is 80 narrower, so the width counts too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1080f, 1920f, false)]
    [InlineData(0f, 0f, 1080f, 1919.9995f, false)]   // within a millionth
    [InlineData(0f, 0f, 1080f, 1830f, true)]         // a notch takes the top
    [InlineData(40f, 0f, 1000f, 1920f, true)]        // bars at the sides
    public void A_screen_has_a_notch_when_the_safe_area_is_smaller(float x, float y, float w, float h, bool notch)
    {
        using var host = new HeadlessFixture();
        Device.ScreenSize = new Vector2(1080, 1920);
        Device.SafeArea = new Rect(x, y, w, h);
        Assert.Equal(notch, UIUtility.ScreenHaveNotch);
    }

    [Fact]
    public void The_save_file_sits_in_the_persistent_data_folder()
    {
        using var host = new HeadlessFixture();
        var folder = host.DataFolder;
        Assert.Equal(Device.PersistentDataPath + "/save.config", CommonUtility.save_file_path);
        Assert.StartsWith(Path.GetFullPath(folder), CommonUtility.save_file_path);
    }

    [Fact]
    public void The_grey_material_is_loaded_from_its_address()
    {
        using var host = new HeadlessFixture();
        UIUtility.RegisterMaterials();
        // The field is static and may still hold the material from an earlier load, in which case
        // the checks below would pass without this one doing anything.
        UIUtility.UIGrayMaterial = null;
        var load = UIUtility.LoadMaterials();
        host.StepUntil(() => load.IsCompleted, 50);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Same(UIMaterials.Gray, UIUtility.UIGrayMaterial);
        Assert.Equal(UIMaterials.GrayShader, UIUtility.UIGrayMaterial!.ShaderName);
    }

    [Fact]
    public void Event_listeners_are_appended_as_new_entries_and_removed_all_at_once()
    {
        using var host = new HeadlessFixture();
        var trigger = new GameObject("touch").AddComponent<EventTrigger>();
        var calls = new List<string>();
        UIUtility.AddEventListener(trigger, EventTriggerType.PointerDown, _ => calls.Add("down"));
        // A second listener for the same event type gets an entry of its own instead of joining
        // the first, and entries of one type are called in the order they were added.
        UIUtility.AddEventListener(trigger, EventTriggerType.PointerDown, _ => calls.Add("down again"));
        UIUtility.AddEventListener(trigger, EventTriggerType.Drag, _ => calls.Add("drag"));
        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.PointerDown, EventTriggerType.Drag }, trigger.Triggers.Select(e => e.EventId));

        trigger.OnPointerDown(new PointerEventData(EventSystem.Current));
        Assert.Equal(new[] { "down", "down again" }, calls);

        UIUtility.RemoveAllListener(trigger);
        Assert.Empty(trigger.Triggers);
    }

    /// <summary>
    /// A base, a subtype and an unrelated widget, so that matching by exact type and matching by
    /// assignability give different answers.
    /// </summary>
    private class BaseWidget : UIElement { }
    private sealed class DerivedWidget : BaseWidget { }
    private sealed class OtherWidget : UIElement { }

    [Fact]
    public void Get_element_finds_the_first_widget_of_a_type_or_its_subtypes()
    {
        using var host = new HeadlessFixture();
        var go = new GameObject("panel");
        var panel = go.AddComponent<UIPanel>();
        var other = go.AddComponent<OtherWidget>();
        var derived = go.AddComponent<DerivedWidget>();
        var plain = go.AddComponent<BaseWidget>();
        // The order in this list decides the result. The derived widget stands before the plain
        // one, so a search for the exact type would return plain, and the expected answer is
        // derived.
        panel.ui_elements.AddRange(new UIElement[] { other, derived, plain });
        Assert.Same(derived, UIUtility.GetElement<BaseWidget>(panel));
        Assert.Same(other, UIUtility.GetElement<OtherWidget>(panel));
        panel.ui_elements.Clear();
        Assert.Null(UIUtility.GetElement<BaseWidget>(panel));
    }
}

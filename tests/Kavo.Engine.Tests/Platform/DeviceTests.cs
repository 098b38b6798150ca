/*
 * Checks the static Device state: data folder, device id, language, app version, shader level,
 * screen and vibration count. Device.Reset stands in for a new start of the game, and the
 * DataFolder it is given stands for the machine. State that belongs to the process, namely the
 * XDG_CONFIG_HOME variable and the UI culture, is saved first and put back in a finally block, or
 * later tests would run with it.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Kavo.Engine.Platform;
using Kavo.Engine.Tests.Support;

namespace Kavo.Engine.Tests.Platform;

public sealed class DeviceTests : EngineTest
{
    [Fact]
    public void The_data_folder_is_the_injected_one_and_is_created_when_missing()
    {
        // Two levels are missing here, so the parent has to be created as well.
        var folder = Path.Combine(DataFolder, "nested", "Kavo");
        Device.PersistentDataPath = folder;
        // Setting the path must not create the folder; the getter on the next line does. Reading
        // the property before this check would make it fail.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(folder, Device.PersistentDataPath);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void The_default_data_folder_is_the_user_application_data_folder_plus_Kavo_even_on_a_fresh_account()
    {
        // Elsewhere the variable does not decide the folder, so the test returns early and counts
        // as passed.
        if (!OperatingSystem.IsLinux()) return;
        var saved = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // Environment.GetFolderPath does not return a missing folder by default, so a plain lookup
        // would not give this path.
        var config = Path.Combine(DataFolder, "fresh-account", ".config");   // does not exist yet
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            // Reset without a folder drops the injected one. The variable is set first, so the
            // default is worked out from it.
            Device.Reset();
            Assert.Equal(Path.Combine(config, "Kavo"), Device.PersistentDataPath);
            Assert.True(Directory.Exists(Path.Combine(config, "Kavo")));
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", saved); }
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_in_its_own_file()
    {
        var id = Device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The whole text is compared, so the file holds the id alone, without a line end.
        Assert.Equal(id, File.ReadAllText(Path.Combine(Device.PersistentDataPath, Device.DeviceIdFileName)));

        // Reset makes Device read the id afresh, so an equal value must have come from the file.
        Device.Reset(DataFolder);                       // a new run on the same machine
        Assert.Equal(id, Device.DeviceId);

        Device.Reset(Path.Combine(DataFolder, "other")); // another machine
        Assert.NotEqual(id, Device.DeviceId);
    }

    /// <summary>
    /// The last row has the right length but no hex digits, so checking the length alone would not
    /// catch it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz")]
    public void A_damaged_device_id_file_is_replaced(string content)
    {
        Directory.CreateDirectory(DataFolder);
        var file = Path.Combine(DataFolder, Device.DeviceIdFileName);
        File.WriteAllText(file, content);
        var id = Device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(file));
    }

    /// <summary>
    /// Chinese is split by script or region: CN and Hans give Simplified, TW and HK give
    /// Traditional. In the other rows with a region, the language decides the name.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en", "English")]
    [InlineData("de-DE", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-CN", "Chinese Simplified")]
    [InlineData("zh-Hans", "Chinese Simplified")]
    [InlineData("zh-TW", "Chinese Traditional")]
    [InlineData("zh-HK", "Chinese Traditional")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("sr-Latn-RS", "Serbo-Croatian")]
    [InlineData("el-GR", "Greek")]
    [InlineData("", "undetermined")]
    public void The_device_language_is_named_as_the_game_tables_name_it(string culture, string expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_language_follows_the_UI_culture_unless_overridden()
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("ja-JP");
            Device.Reset(DataFolder);
            Assert.Equal("Japanese", Device.Language);
            // The UI culture is still ja-JP here, so the set value has to win over it.
            Device.Language = "French";
            Assert.Equal("French", Device.Language);
        }
        finally { CultureInfo.CurrentUICulture = saved; }
    }

    /// <summary>
    /// Only the part from the plus sign on is cut: 2.3.1+5f0c2a9e gives 2.3.1, while the -beta
    /// suffix stays.
    /// </summary>
    [Theory]
    [InlineData("2.3.1+5f0c2a9e", "2.3.1")]
    [InlineData("1.4.0-beta", "1.4.0-beta")]
    [InlineData(null, "1.0.0")]
    public void The_app_version_is_the_informational_version_without_build_metadata(string? informational, string expected)
    {
        var assembly = informational == null ? null : new FakeAssembly(informational);
        Assert.Equal(expected, Device.ReadAppVersion(assembly));
    }

    private sealed class FakeAssembly(string version) : Assembly
    {
        /// <summary>
        /// The array is a real Attribute[] because the framework's attribute helpers cast the
        /// result to that type; a plain object[] would fail there.
        /// </summary>
        public override object[] GetCustomAttributes(Type attributeType, bool inherit) =>
            attributeType.IsAssignableFrom(typeof(AssemblyInformationalVersionAttribute))
                ? new Attribute[] { new AssemblyInformationalVersionAttribute(version) }
                : Array.Empty<Attribute>();
        public override object[] GetCustomAttributes(bool inherit) => new Attribute[] { new AssemblyInformationalVersionAttribute(version) };
    }

    [Fact]
    public void Shader_level_screen_and_safe_area_are_injectable()
    {
        Assert.True(Device.ShaderLevel >= 30);
        Device.ShaderLevel = 25;                         // an old device, for the quality watch
        Assert.Equal(25, Device.ShaderLevel);
        Assert.Throws<ArgumentOutOfRangeException>(() => Device.ShaderLevel = -1);

        // No safe area has been set yet, so it follows the screen size. Once set below, the
        // explicit rectangle wins.
        Device.ScreenSize = new Vector2(1080, 2340);
        Assert.Equal(new Rect(0, 0, 1080, 2340), Device.SafeArea);  // no notch: the whole screen
        Device.SafeArea = new Rect(0, 90, 1080, 2160);
        Assert.Equal(new Rect(0, 90, 1080, 2160), Device.SafeArea);
        Assert.Throws<ArgumentOutOfRangeException>(() => Device.ScreenSize = Vector2.Zero);
    }

    [Fact]
    public void Vibrate_is_a_logged_no_op()
    {
        Device.Vibrate();
        Device.Vibrate();
        Assert.Equal(2, Device.VibrationCount);
        // Both calls log a line, so equal messages are not merged.
        Assert.Equal(2, Logged.Lines.Count(l => l.Text.StartsWith("Vibrate", StringComparison.Ordinal)));
    }
}

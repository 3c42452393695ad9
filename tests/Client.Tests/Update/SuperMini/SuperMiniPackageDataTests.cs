/*
 * Pins down how SuperMiniPackageData.Parse reads a descriptor: what it tolerates in hand-written
 * JSON, and which message it gives when it refuses one.
 */
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.SuperMini;

public sealed class SuperMiniPackageDataTests
{
    [Fact]
    public void ReadsEveryMemberWithCommentsTrailingCommasNumbersAsTextsAndUnknownMembers()
    {
        var md5 = new string('a', 32);
        // In this raw string only doubled braces insert a value; single braces are JSON. The last
        // member differs from "ZipLength" by case alone and must count as unknown, or its 9 would
        // replace the 2.
        var data = SuperMiniPackageData.Parse($$"""
            {
              // written by hand
              "IsSuperMiniPackage": true, "RuntimePlatform": "Linux", "GroupName": "dev", "AppChangeVersionNum": "3",
              "Version": "1.3.0.0", "ZipName": "SuperMiniPackage", "ZipLength": "2", "ZipSize": 2097152.5,
              "Md5List": ["{{md5}}", "{{md5}}",], "Later": {"nested": [1, 2]}, "zipLength": 9,
            }
            """);

        Assert.True(data.IsSuperMiniPackage);
        Assert.Equal(("Linux", "dev", "3", "1.3.0.0", "SuperMiniPackage"), (data.RuntimePlatform, data.GroupName, data.AppChangeVersionNum, data.Version, data.ZipName));
        Assert.Equal(2, data.ZipLength);
        // 2097152.5 fits a float exactly, so the comparison needs no tolerance.
        Assert.Equal(2097152.5f, data.ZipSize);
        Assert.Equal([md5, md5], data.Md5List);
    }

    /// <summary>
    /// Each row pairs a descriptor with the part of the message that has to name the offending
    /// member. "many" is refused although the text "2" is accepted above, so a text passes only if
    /// it holds a whole number.
    /// </summary>
    [Theory]
    [InlineData("null", "top level is null")]
    [InlineData("{\"IsSuperMiniPackage\": \"yes\"}", "\"IsSuperMiniPackage\" must be true or false")]
    [InlineData("{\"ZipLength\": 1.5}", "\"ZipLength\" must be a whole number")]
    [InlineData("{\"ZipLength\": \"many\"}", "\"ZipLength\" must be a whole number")]
    [InlineData("{\"ZipSize\": true}", "\"ZipSize\" must be a number")]
    [InlineData("{\"Version\": 3}", "\"Version\" must be a text")]
    [InlineData("{\"Md5List\": [\"a\", 1]}", "\"Md5List\" must be a list of texts")]
    [InlineData("{\"Md5List\": \"a\"}", "\"Md5List\" must be a list of texts")]
    // A first-install descriptor missing a text is refused by name instead of failing on the missing value.
    [InlineData("{\"IsSuperMiniPackage\": true, \"RuntimePlatform\": null}", "\"RuntimePlatform\" must be a plain folder name")]
    public void ADescriptorOfTheWrongShapeIsRefusedNamingTheMember(string json, string reason)
    {
        // Throws accepts exactly InvalidDataException, so a JSON or null reference exception
        // escaping from Parse fails the row.
        var refused = Assert.Throws<InvalidDataException>(() => SuperMiniPackageData.Parse(json));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }
}

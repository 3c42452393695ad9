/*
 * Checks the four header bytes: each session byte XORed with a byte of the random number, followed
 * by that random byte, so 0xFFFF with 0xFFFE gives 00 FF 01 FE.
 */
namespace Client.Tests.Host.Network;

public class SessionHeaderTests
{
    [Theory]
    [InlineData(0x1234, 0x00FF, new byte[] { 0x12, 0x12, 0xCB, 0x34 })]
    [InlineData(0, 0, new byte[] { 0, 0, 0, 0 })]
    [InlineData(65534, 0x1FFFF, new byte[] { 0x00, 0xFF, 0x01, 0xFE })]
    public void TheHeaderMasksTheLow16BitsOfTheSessionWithR(int random, int session, byte[] expected)
    {
        var header = new byte[SessionHeader.Size];
        SessionHeader.Write(header, random, session);
        Assert.Equal(expected, header);
        // The upper bits are lost: 0x1FFFF comes back as 0xFFFF.
        Assert.Equal(session & 0xFFFF, SessionHeader.SessionOf(header));
        Assert.Equal(random, SessionHeader.RandomOf(header));
    }
}

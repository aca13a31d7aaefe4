using System.Globalization;
using System.Text;

namespace BranchSdkExtern;

public static partial class AllChannelSdk
{
    /// <summary>Asks the host for a payment.</summary>
    public static void ZorvanePay(
        string? role_id, string? role_name, string? server_id, string? server_name, string? product_name,
        string? pay_id, string? pay_amount, string? cp_order_id, string? notify_url) =>
        CallHost("pay", role_id, role_name, server_id, server_name, product_name, pay_id, pay_amount, 1, cp_order_id, notify_url, "", "");

    // The two names travel as bytes because they may hold the separator. The order of these lines decides which of
    // several faults is raised, and no message quotes the order's data.
    private static void _RequestPayment(string message, byte[]? _product_id, byte[]? _role_id)
    {
        var fields = message.Split('&');
        var (pay_amount, server_id) = (Field(3), Field(5));
        var product_name = Decode(_product_id, position: 1);
        var role_name = Decode(_role_id, position: 2);
        var (role_id, pay_id, cp_order_id) = (Field(8), Field(9), Field(10));
        RequireInteger(16);
        RequireInteger(17);
        RequireInteger(18);
        RequireInteger(20);
        var (server_name, notify_url) = (Field(22), Field(24));
        ZorvanePay(role_id, role_name, server_id, server_name, product_name, pay_id, pay_amount, cp_order_id, notify_url);

        string Field(int index) => index < fields.Length
            ? fields[index]
            : throw new ArgumentOutOfRangeException(nameof(message), $"RequestPayment: field {index} is needed, but the text has {fields.Length} fields.");

        void RequireInteger(int index)
        {
            // The framework's parser would let trailing zero characters pass.
            if (Field(index).Contains('\0') || !int.TryParse(Field(index), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"RequestPayment: field {index} is not a 32-bit integer.");
        }

        static string Decode(byte[]? bytes, int position) =>
            Encoding.UTF8.GetString(bytes ?? throw new ArgumentNullException("parms", $"RequestPayment: position {position} holds no bytes."));
    }
}

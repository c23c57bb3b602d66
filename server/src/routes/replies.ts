import { Account } from "../storage/Storage";
import { pictureUrl } from "../pictures";

/** The account members every sign-in and the profile read. */
export function accountRecord(account: Account, publicUrl: string) {
  return {
    _id: account.id,
    name: account.name,
    profilepic: pictureUrl(publicUrl, account.picture),
    numeric_id: account.numericId,
    coin_wallet: account.coin,
    diamond_wallet: account.diamond,
    // The notification switch, so a sign-in on a new device shows the account's own setting.
    push_enable: account.pushEnabled,
  };
}

export function walletRecord(wallet: { coin: number; diamond: number }) {
  return { coin_wallet: wallet.coin, diamond_wallet: wallet.diamond };
}

import { Socket } from "socket.io";
import { RateLimit, RateLimitStore } from "../http/rateLimits";
import { Logger } from "../log";
import { Storage } from "../storage/Storage";
import { invitationRefusals } from "../friends/friendReplies";
import { Lobby } from "./lobby";
import { intField, ok, Payload, refuse, Reply } from "./payload";

export const invitationEvent = "roomInvitation";

export interface Invitation {
  method: "join";
  room: string;
  fee: number;
  size: number;
  from: string;
}

/**
 * Invitations to a private room: a player seated in one that still waits names another player by
 * numeric id, and each connection of that player hears "roomInvitation". Only connected players
 * can be invited; the sender's name and the room come from the server, never from the payload.
 */
export class Invitations {
  // A player's one connection is kept as it is; only a second one makes a set.
  private readonly socketsByNumericId = new Map<number, Socket | Set<Socket>>();
  private readonly perSender: RateLimit;
  private readonly perRecipient: RateLimit;

  constructor(
    private readonly storage: Storage,
    private readonly lobby: Lobby,
    private readonly logger: Logger,
    /** Invitations one account may send, and one player may be sent, per minute (whatever its connections). */
    allowance: { store: RateLimitStore; perSender: number; perRecipient: number },
    /** With several nodes: hands the invitation to the player's connections on the others; true when any has one. */
    private readonly elsewhere?: (numericId: number, invitation: Invitation) => Promise<boolean>,
  ) {
    this.perSender = new RateLimit(allowance.store, { name: "invitations-sent", points: allowance.perSender, seconds: 60 });
    this.perRecipient = new RateLimit(allowance.store, { name: "invitations-received", points: allowance.perRecipient, seconds: 60 });
  }

  connected(socket: Socket, numericId: number): void {
    const held = this.socketsByNumericId.get(numericId);
    if (!held) this.socketsByNumericId.set(numericId, socket);
    else if (held instanceof Set) held.add(socket);
    else this.socketsByNumericId.set(numericId, new Set([held, socket]));
  }

  disconnected(socket: Socket, numericId: number): void {
    const held = this.socketsByNumericId.get(numericId);
    if (held === socket) this.socketsByNumericId.delete(numericId);
    else if (held instanceof Set && held.delete(socket) && held.size === 0) this.socketsByNumericId.delete(numericId);
  }

  async invite(accountId: string, payload: Payload): Promise<Reply> {
    const numericId = intField(payload, "numericId", 1, 2_000_000_000);
    if (numericId === null) return refuse("Enter the player's numeric id");
    const room = this.lobby.waitingPrivateRoomOf(accountId);
    if (!room) return refuse("Invite players from the waiting room of your private room");
    const sender = await this.storage.accountById(accountId);
    if (!sender) return refuse("Server error");
    if (sender.numericId === numericId) return refuse("You are already in this room");
    const refusal = invitationRefusals[await this.storage.friends.invitable(sender.id, numericId)];
    if (refusal) return refuse(refusal);
    if ((await this.perSender.take(accountId)) > 0) return refuse("You have sent too many invitations; please wait a minute");
    if ((await this.perRecipient.take(String(numericId))) > 0) {
      await this.perSender.giveBack(accountId);
      return refuse("This player has been invited too often; please try again in a minute");
    }
    const invitation: Invitation = { method: "join", room: room.code, fee: room.fee, size: room.size, from: sender.name };
    const heardHere = this.deliver(numericId, invitation);
    // Asked even when heard here: every connection of the player hears it.
    const heardElsewhere = (await this.elsewhere?.(numericId, invitation)) ?? false;
    if (!heardHere && !heardElsewhere) {
      await Promise.all([this.perSender.giveBack(accountId), this.perRecipient.giveBack(String(numericId))]);
      return refuse("This player is not online");
    }
    this.logger.info("invitation sent", { from: sender.numericId, to: numericId });
    return ok();
  }

  /** Hands the invitation to each connection of that player on this node; false when none is here. */
  deliver(numericId: number, invitation: Invitation): boolean {
    const held = this.socketsByNumericId.get(numericId);
    if (!held) return false;
    for (const socket of held instanceof Set ? held : [held]) socket.emit(invitationEvent, invitation);
    return true;
  }
}

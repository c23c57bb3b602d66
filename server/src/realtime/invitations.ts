import { Socket } from "socket.io";
import { Logger } from "../log";
import { Storage } from "../storage/Storage";
import { Lobby } from "./lobby";
import { intField, ok, Payload, refuse, Reply } from "./payload";

export const invitationEvent = "roomInvitation";

/**
 * Invitations to a private room: a player seated in one that still waits names another player by
 * numeric id, and each connection of that player hears "roomInvitation". Only connected players
 * can be invited; the sender's name and the room come from the server, never from the payload.
 */
export class Invitations {
  private readonly socketsByNumericId = new Map<number, Set<Socket>>();

  constructor(
    private readonly storage: Storage,
    private readonly lobby: Lobby,
    private readonly logger: Logger,
  ) {}

  async connected(socket: Socket, accountId: string): Promise<void> {
    const account = await this.storage.accountById(accountId);
    if (!account || socket.disconnected) return;
    const sockets = this.socketsByNumericId.get(account.numericId) ?? new Set<Socket>();
    sockets.add(socket);
    this.socketsByNumericId.set(account.numericId, sockets);
    socket.on("disconnect", () => {
      sockets.delete(socket);
      if (sockets.size === 0 && this.socketsByNumericId.get(account.numericId) === sockets) this.socketsByNumericId.delete(account.numericId);
    });
  }

  async invite(accountId: string, payload: Payload): Promise<Reply> {
    const numericId = intField(payload, "numericId", 1, 2_000_000_000);
    if (numericId === null) return refuse("Enter the player's numeric id");
    const room = this.lobby.waitingPrivateRoomOf(accountId);
    if (!room) return refuse("Invite players from the waiting room of your private room");
    const sender = await this.storage.accountById(accountId);
    if (!sender) return refuse("Server error");
    if (sender.numericId === numericId) return refuse("You are already in this room");
    const sockets = this.socketsByNumericId.get(numericId);
    if (!sockets || sockets.size === 0) return refuse("This player is not online");
    const invitation = { method: "join", room: room.code, fee: room.fee, size: room.size, from: sender.name };
    for (const socket of sockets) socket.emit(invitationEvent, invitation);
    this.logger.info("invitation sent", { from: sender.numericId, to: numericId });
    return ok();
  }
}
